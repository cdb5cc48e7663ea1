/*
 * Runs the fetch as a routine that leaves the manifest on the manager, and any error text and
 * completion on the operation its caller can wait on.
 */
using System.Collections;
using Engine;

namespace Packages;

/// <summary>The manager's persistent worker: fetches the manifest bundle and reads the manifest out of it.</summary>
public sealed class BundleManifestWorker : Behaviour
{
    public void Fetch(BundleDownloadManager manager, string url, BundleManifestOperation operation)
        => StartRoutine(Run(manager, url, operation));

    static IEnumerator Run(BundleDownloadManager manager, string url, BundleManifestOperation operation)
    {
        using var request = WebRequest.Get(url);
        yield return request.Send();
        // The yield stays above this block because C# forbids yield return inside a try that has a
        // catch.
        try
        {
            if (request.Error is { } error) operation.Error = error;
            else
            {
                using var bundle = ContentBundle.Open(BundleDownloadManager.PlatformFolderName, request.Bytes);
                manager.Manifest = BundleManifest.FromBundle(bundle);
            }
        }
        catch (InvalidBundleException e) { operation.Error = e.Message; }
        if (operation.Error is not null) Log.Warning($"Bundle manifest not loaded from {url}: {operation.Error}");
        // Comes last, after success or a caught failure, so a waiter finds Manifest and Error
        // already settled.
        operation.IsDone = true;
    }
}
