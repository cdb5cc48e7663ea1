using System.Collections;
using Engine;

/// <summary>Shows a picture packed with the app (the medal on the instructions) in its raw image; a missing one leaves it empty.</summary>
public sealed class PackedPicture : Behaviour
{
    public string path = "";

    protected override void Start() => StartRoutine(Load());

    IEnumerator Load()
    {
        var file = Path.Combine(Application.StreamingAssetsPath, path);
        using var request = WebRequest.GetTexture(new Uri(file).AbsoluteUri).Send();
        yield return request;
        if (request.Texture is null)
        {
            Log.Warning($"The packed picture {path} cannot be shown: {request.Error}");
            yield break;
        }
        var image = GameObject.GetComponent<RawImage>();
        if (image is not null) image.Texture = request.Texture;
    }
}
