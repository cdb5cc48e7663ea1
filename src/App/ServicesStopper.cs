using Services;

namespace App;

/// <summary>Stops the embedded services when the app ends, without leaving the main thread.</summary>
public sealed class ServicesStopper(ClubServices services) : IDisposable
{
    public void Dispose() => services.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
