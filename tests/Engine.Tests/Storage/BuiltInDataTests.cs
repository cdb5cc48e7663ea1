/*
 * Checks how BuiltInResources turns a path without extension into bytes, text or an inactive
 * object tree, and how materials pick up defined shaders. The constructor writes a small folder of
 * files for each test, and Dispose removes it again. Data handed over with Provide is looked up
 * under the path with its extension and wins over a file of the same path. Whatever can't be found
 * or read comes back as null.
 */
using System.Numerics;

namespace Engine.Tests.Storage;

/// <summary>Built-in bytes, text and mesh templates: from files in the folder, or made by the app and provided.</summary>
public sealed class BuiltInDataTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "resources-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Never stepped; it is open because templates are game objects, which need a loop to live in.
    /// </summary>
    readonly HeadlessLoop _loop = new(_ => { });

    public BuiltInDataTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "models"));
        File.WriteAllBytes(Path.Combine(_root, "models", "face.bytes"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(_root, "paint.txt"), "480,640\n240,320\n");
        // The face names vertices 2 and 3 but there is only one, so the file exists and still
        // gives no template.
        File.WriteAllText(Path.Combine(_root, "bad.obj"), "o default\nv 0 0 0\nf 1 2 3\n");
        // A real file next to the folder, so a null for it can't be explained by a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-outside.txt"), "secret");
    }

    public void Dispose()
    {
        _loop.Dispose();
        Directory.Delete(_root, recursive: true);
        // Lies beside the folder, so the recursive delete doesn't reach it.
        File.Delete(Path.Combine(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-outside.txt"));
    }

    [Fact]
    public void Bytes_and_text_come_from_their_files_and_provided_data_goes_first()
    {
        var resources = new BuiltInResources(_root);
        Assert.Equal([1, 2, 3], resources.LoadBytes("models/face"));
        Assert.Equal("480,640\n240,320\n", resources.LoadText("paint"));
        // Provided after the file was already read once, so the earlier result must not stick.
        resources.Provide("models/face.bytes", [9]);
        Assert.Equal([9], resources.LoadBytes("models/face"));
        // Provided data answers only for its own type.
        Assert.Null(resources.LoadText("models/face"));
        Assert.Null(resources.LoadText("../" + Path.GetFileName(_root) + "-outside"));
        Assert.Null(resources.LoadBytes("missing"));
    }

    [Fact]
    public void A_template_has_one_hidden_child_per_object_with_its_mesh()
    {
        var resources = new BuiltInResources(_root);
        resources.Provide("face-model.obj", """
            # two objects; face indices count over the whole file
            o default
            v 0 0 0
            v 1 0 0
            v 0 1 0
            vt 0 0
            vt 1 0
            vt 0 1
            f 1 2 3
            o other
            v 0 0 1
            v 1 0 1
            v 0 1 1
            f 4 6 5
            """u8.ToArray());
        var template = resources.LoadTemplate("face-model");
        Assert.NotNull(template);
        Assert.False(template.ActiveSelf);
        var mesh = template.Transform.Find("default")!.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], mesh.Vertices);
        // The faces give no texture indices, so the n-th vt line belongs to the n-th vertex.
        Assert.Equal([Vector2.Zero, Vector2.UnitX, Vector2.UnitY], mesh.Uv);
        Assert.Equal([0, 1, 2], mesh.Triangles);
        // Face indices start at 1 and run through the whole file. The second object's first vertex
        // is number 4, so 4 6 5 becomes 0 2 1 in its own mesh.
        Assert.Equal([0, 2, 1], template.Transform.Find("other")!.GetComponent<MeshFilter>()!.Mesh!.Triangles);
        Assert.Null(resources.LoadTemplate("bad"));
        Assert.Null(resources.LoadTemplate("missing"));
    }

    [Fact]
    public void A_material_naming_a_defined_shader_draws_with_it_in_its_queue()
    {
        ShaderLibrary.Define("Test/Overlay", new ShaderSource("void main() {}", "void main() {}", ["_MainTex"], Blended: true));
        ShaderLibrary.Define("Test/Plane", new ShaderSource("void main() {}", "void main() {}", []));
        // A blended shader puts the material in queue 3000, an unblended one in 2000. The
        // definitions go through a static class and are not undone afterwards, so the names must
        // not clash with those of other tests.
        Assert.Equal((BuiltInShader.Custom, 3000), (new Material("Test/Overlay").ShaderKind, new Material("Test/Overlay").EffectiveRenderQueue));
        Assert.Equal((BuiltInShader.Custom, 2000), (new Material("Test/Plane").ShaderKind, new Material("Test/Plane").EffectiveRenderQueue));
        // An unknown name doesn't throw; the material falls back to the standard shader.
        Assert.Equal(BuiltInShader.Standard, new Material("Test/Undefined").ShaderKind);
        // Five names in the list are more than a shader may have, and Define refuses them at once.
        Assert.Throws<ArgumentException>(() => ShaderLibrary.Define("Test/Many", new ShaderSource("", "", ["a", "b", "c", "d", "e"])));
    }
}
