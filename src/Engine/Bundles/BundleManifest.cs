using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The platform's bundle manifest: each bundle's name and version hash. It travels as a bundle of its
/// own holding one JSON entry, <c>{"bundles":[{"name":..., "hash":...}]}</c>.
/// </summary>
public sealed class BundleManifest
{
    public const string EntryName = "bundlemanifest.json";

    readonly Dictionary<string, BundleHash> _hashes;
    readonly string[] _names;

    public BundleManifest(IReadOnlyList<(string Name, BundleHash Hash)> bundles)
    {
        _hashes = new Dictionary<string, BundleHash>(StringComparer.OrdinalIgnoreCase);
        var names = new List<string>();
        foreach (var (name, hash) in bundles)
            if (_hashes.TryAdd(name, hash)) names.Add(name);
        _names = names.ToArray();
    }

    public string[] GetAllAssetBundles() => (string[])_names.Clone();

    /// <summary>The bundle's version hash; the invalid (zero) hash when the manifest does not list it.</summary>
    public BundleHash GetAssetBundleHash(string name) => _hashes.GetValueOrDefault(name);

    /// <summary>Reads the manifest out of a manifest bundle; throws <see cref="InvalidBundleException"/> when it holds none.</summary>
    public static BundleManifest FromBundle(ContentBundle bundle)
    {
        var text = bundle.LoadText(EntryName) ?? throw new InvalidBundleException($"'{bundle.Name}' holds no bundle manifest");
        try
        {
            using var doc = JsonDocument.Parse(text);
            var list = new List<(string, BundleHash)>();
            foreach (var item in doc.RootElement.GetProperty("bundles").EnumerateArray())
            {
                var name = item.GetProperty("name").GetString();
                var hash = BundleHash.Parse(item.GetProperty("hash").GetString());
                if (string.IsNullOrEmpty(name) || !hash.IsValid) throw new InvalidBundleException($"'{bundle.Name}': a manifest entry without a name or a valid hash");
                list.Add((name, hash));
            }
            return new BundleManifest(list);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidBundleException($"'{bundle.Name}': the bundle manifest cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The manifest's JSON text, as the manifest bundle holds it.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{\"bundles\":[");
        for (var i = 0; i < _names.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"name\":").Append(JsonSerializer.Serialize(_names[i]))
              .Append(",\"hash\":\"").Append(_hashes[_names[i]]).Append("\"}");
        }
        return sb.Append("]}").ToString();
    }
}
