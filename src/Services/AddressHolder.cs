namespace Services;

/// <summary>The public base address, known only after the server has bound its port.</summary>
internal sealed class AddressHolder
{
    private volatile Uri? _public;

    public Uri? Public { get => _public; set => _public = value; }
}
