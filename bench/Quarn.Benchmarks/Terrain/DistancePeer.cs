using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Quarn.Benchmarks.Terrain;

/// <summary>
/// OpenCV's transforms on pinned copies of a benchmark's grids; where OpenCV's runtime cannot load,
/// the exact transform written here stands in for the distance transform.
/// </summary>
internal sealed class DistancePeer : IDisposable
{
    private static string? loadFailure;
    private static bool loadChecked;

    private readonly int size;
    private readonly byte[] mask;
    private readonly float[] distances;
    private readonly float[] field;
    private readonly Mat? maskMat;
    private readonly Mat? distanceMat;
    private readonly Mat? fieldMat;
    private readonly Mat? blurMat;
    private readonly Mat? dxMat;
    private readonly Mat? dyMat;
    private readonly Mat? kernel;
    private readonly ExactDistanceTransform? exact;

    /// <param name="size">the grid side</param>
    /// <param name="borderMask">0 at the border pixels, 255 elsewhere</param>
    /// <param name="source">a field to blur and differentiate</param>
    public DistancePeer(int size, byte[] borderMask, float[] source)
    {
        this.size = size;
        mask = GC.AllocateArray<byte>(size * size, pinned: true);
        distances = GC.AllocateArray<float>(size * size, pinned: true);
        field = GC.AllocateArray<float>(size * size, pinned: true);
        borderMask.CopyTo(mask, 0);
        source.CopyTo(field, 0);
        if (!OpenCvLoads)
        {
            exact = new ExactDistanceTransform(size);
            return;
        }
        maskMat = Wrap(mask, MatType.CV_8UC1);
        distanceMat = Wrap(distances, MatType.CV_32FC1);
        fieldMat = Wrap(field, MatType.CV_32FC1);
        blurMat = new Mat(size, size, MatType.CV_32FC1);
        dxMat = new Mat(size, size, MatType.CV_32FC1);
        dyMat = new Mat(size, size, MatType.CV_32FC1);
        // the blur's seven taps two cells apart, as one 13-tap kernel with zeros between
        var taps = new float[13];
        for (var k = 0; k < 7; k++)
            taps[DistanceField.GaussOffsets[k] + 6] = DistanceField.GaussWeights[k];
        kernel = new Mat(13, 1, MatType.CV_32FC1);
        kernel.SetArray(taps);
    }

    /// <summary>Whether OpenCV's native runtime loaded; the first call says so in one line when it did not.</summary>
    public static bool OpenCvLoads
    {
        get
        {
            if (!loadChecked)
            {
                loadChecked = true;
                try
                {
                    _ = Cv2.GetVersionString();
                }
                catch (Exception e) when (e is TypeInitializationException or DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
                {
                    loadFailure = (e.InnerException ?? e).Message;
                    Console.WriteLine("// OpenCV's runtime cannot load (" + loadFailure + "); the peer is the exact Felzenszwalb–Huttenlocher transform written in the benchmark");
                }
            }
            return loadFailure is null;
        }
    }

    public static string PeerName => OpenCvLoads ? "OpenCV " + Cv2.GetVersionString() : "Felzenszwalb–Huttenlocher";

    /// <summary>0 at the border pixels, 255 elsewhere.</summary>
    public byte[] Mask => mask;

    /// <summary>The exact distances of the last <see cref="DistanceTransform"/>.</summary>
    public float[] Distances => distances;

    public static void SetThreads(int threads)
    {
        if (OpenCvLoads)
            Cv2.SetNumThreads(threads);
    }

    public void DistanceTransform()
    {
        if (exact is not null)
            exact.Compute(mask, distances);
        else
            Cv2.DistanceTransform(maskMat!, distanceMat!, DistanceTypes.L2, DistanceTransformMasks.Precise);
    }

    /// <summary>OpenCV's two-pass approximation with the 5 × 5 mask, the like-for-like peer of the field's two passes; nothing without OpenCV.</summary>
    public void ApproximateTransform()
    {
        if (exact is null)
            Cv2.DistanceTransform(maskMat!, distanceMat!, DistanceTypes.L2, DistanceTransformMasks.Mask5);
    }

    /// <summary>The blur's peer; nothing without OpenCV.</summary>
    public void Blur()
    {
        if (kernel is not null)
            Cv2.SepFilter2D(fieldMat!, blurMat!, MatType.CV_32FC1, kernel, kernel, null, 0, BorderTypes.Replicate);
    }

    /// <summary>Both 3 × 3 Sobel derivatives, the vectors' peer; nothing without OpenCV.</summary>
    public void Sobel()
    {
        if (fieldMat is null)
            return;
        Cv2.Sobel(fieldMat, dxMat!, MatType.CV_32FC1, 1, 0, 3);
        Cv2.Sobel(fieldMat, dyMat!, MatType.CV_32FC1, 0, 1, 3);
    }

    public void Dispose()
    {
        maskMat?.Dispose();
        distanceMat?.Dispose();
        fieldMat?.Dispose();
        blurMat?.Dispose();
        dxMat?.Dispose();
        dyMat?.Dispose();
        kernel?.Dispose();
    }

    private Mat Wrap<T>(T[] pinned, MatType type) where T : unmanaged =>
        Mat.FromPixelData(size, size, type, Marshal.UnsafeAddrOfPinnedArrayElement(pinned, 0));
}
