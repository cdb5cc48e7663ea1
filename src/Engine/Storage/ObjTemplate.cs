/*
 * Parses the text in one pass into separate lists for each object, then builds a root with one
 * mesh child per object. Face numbers count vertices through the whole file, so a running base
 * turns them into positions in the current object's own list. A line that fails to parse throws
 * before any GameObject is created, so nothing half-built is left behind.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Reads the mesh text of a built-in template: objects ("o"), positions ("v"), texture coordinates ("vt") and triangles ("f").</summary>
static class ObjTemplate
{
    public static GameObject Read(string text, string name)
    {
        var objects = new List<(string Name, List<Vector3> V, List<Vector2> Uv, List<int> T)>();
        (string Name, List<Vector3> V, List<Vector2> Uv, List<int> T)? current = null;
        var baseIndex = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] == "o")
            {
                // The finished object's vertices move the base: after a first object with 4, face
                // number 5 in the second becomes 5 - 1 - 4 = 0.
                if (current is { } done) baseIndex += done.V.Count;
                current = (parts.Length > 1 ? parts[1] : "default", new(), new(), new());
                objects.Add(current.Value);
                continue;
            }
            if (current is null)
            {
                current = ("default", new(), new(), new());
                objects.Add(current.Value);
            }
            var o = current.Value;
            switch (parts[0])
            {
                case "v" when parts.Length >= 4: o.V.Add(new Vector3(F(parts[1]), F(parts[2]), F(parts[3]))); break;
                case "vt" when parts.Length >= 3: o.Uv.Add(new Vector2(F(parts[1]), F(parts[2]))); break;
                case "f" when parts.Length == 4:
                    for (var i = 1; i <= 3; i++)
                    {
                        var index = int.Parse(parts[i].Split('/')[0], CultureInfo.InvariantCulture) - 1 - baseIndex;
                        // A face can use only vertices already read for its own object; the
                        // message gives the number as the file has it.
                        if (index < 0 || index >= o.V.Count) throw new FormatException($"face index {index + 1 + baseIndex} out of range");
                        o.T.Add(index);
                    }
                    break;
                // Reached only when the part counts above did not match; other keywords fall
                // through and are ignored.
                case "v" or "vt" or "f": throw new FormatException($"bad line: {line}");
            }
        }
        var root = new GameObject(name);
        foreach (var (childName, v, uv, t) in objects)
        {
            var child = new GameObject(childName, root.Transform);
            var mesh = new Mesh { Name = childName, Vertices = v.ToArray(), Uv = uv.ToArray(), Triangles = t.ToArray() };
            mesh.RecalculateNormals();
            child.AddComponent<MeshFilter>().Mesh = mesh;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Invariant culture keeps "0.5" readable where the system's decimal sign is a comma.
    /// </summary>
    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
