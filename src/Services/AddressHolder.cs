namespace Services;

/// <summary>The public base address, known only after the server has bound its port.</summary>
sealed class AddressHolder
{
    volatile Uri? _public;

    public Uri? Public { get => _public; set => _public = value; }
}
