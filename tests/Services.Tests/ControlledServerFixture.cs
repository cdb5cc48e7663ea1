namespace Services.Tests;

/// <summary>A server started with its test controls on.</summary>
public sealed class ControlledServerFixture : ServerFixture
{
    protected override bool TestControls => true;
}
