using OpenCvSharp;
using OpenCvSharp.Dnn;
using OpenCvSharp.Internal;

namespace FaceTracker.Vision;

/// <summary>
/// One network with its input blob (NCHW floats) and output blobs, all allocated once. A run goes
/// straight to the native forward call, so a tracked frame allocates nothing on the managed heap.
/// </summary>
public sealed unsafe class DnnRunner : IDisposable
{
    readonly Net _net;
    readonly Mat _input;
    readonly Mat[] _outputs;
    readonly IntPtr[] _outputPointers;
    readonly string[] _outputNames;

    public int Width { get; }
    public int Height { get; }

    /// <summary>The input blob: 3 planes of Height x Width floats.</summary>
    public float* Input { get; }

    DnnRunner(Net net, int width, int height, string[] outputNames)
    {
        _net = net;
        Width = width;
        Height = height;
        _input = new Mat([1, 3, height, width], MatType.CV_32F, Scalar.All(0));
        Input = (float*)_input.DataPointer;
        _outputNames = outputNames;
        _outputs = new Mat[outputNames.Length];
        _outputPointers = new IntPtr[outputNames.Length];
        for (var i = 0; i < _outputs.Length; i++)
        {
            _outputs[i] = new Mat();
            _outputPointers[i] = _outputs[i].CvPtr;
        }
    }

    /// <summary>The network from the model cache, after its SHA-256 check; null when it is missing, corrupt or does not load.</summary>
    public static DnnRunner? Load(string modelName, int width, int height, params string[] outputNames)
    {
        var bytes = ModelFiles.ReadVerified(modelName);
        if (bytes is null) return null;
        // The reader takes a path and picks the importer by extension: hand it a private copy of exactly the checked bytes.
        var copy = Path.Combine(Path.GetTempPath(), $"vorlen-{Environment.ProcessId}-{Guid.NewGuid():N}.tflite");
        try
        {
            File.WriteAllBytes(copy, bytes);
            var net = CvDnn.ReadNet(copy);
            if (net.Empty()) return null;
            var runner = new DnnRunner(net, width, height, outputNames);
            runner.Run();
            return runner;
        }
        catch (OpenCVException) { return null; }
        finally { File.Delete(copy); }
    }

    public void Run()
    {
        NativeMethods.HandleException(NativeMethods.dnn_Net_setInput(_net.CvPtr, _input.CvPtr, ""));
        NativeMethods.HandleException(NativeMethods.dnn_Net_forward3(_net.CvPtr, _outputPointers, _outputPointers.Length, _outputNames, _outputNames.Length));
    }

    /// <summary>The floats of output <paramref name="index"/> after the last run.</summary>
    public float* Output(int index) => (float*)_outputs[index].DataPointer;

    public void Dispose()
    {
        foreach (var o in _outputs) o.Dispose();
        _input.Dispose();
        _net.Dispose();
    }
}
