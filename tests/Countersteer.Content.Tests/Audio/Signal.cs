using System.Numerics;

namespace Countersteer.Content.Tests.Audio;

/// <summary>Measurements of sound by numbers: levels, spectra, pitch classes and loop seams.</summary>
internal static class Signal
{
    public const int Rate = 44100;

    public static float[] Mono(ReadOnlySpan<float> samples, int channels)
    {
        if (channels == 1) return samples.ToArray();
        var mono = new float[samples.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = 0.5f * (samples[2 * i] + samples[2 * i + 1]);
        return mono;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Runs of four or more samples stuck at the peak: the mark of a clipped waveform.</summary>
    public static int FlatTops(ReadOnlySpan<float> samples)
    {
        float limit = Peak(samples) * 0.9999f;
        int runs = 0, run = 0;
        foreach (float s in samples)
        {
            run = MathF.Abs(s) >= limit ? run + 1 : 0;
            if (run == 4) runs++;
        }
        return runs;
    }

    /// <summary>Magnitude spectrum of a Hann-windowed block of <paramref name="size"/> samples (a power of two).</summary>
    public static double[] Spectrum(ReadOnlySpan<float> samples, int size)
    {
        var bins = new Complex[size];
        for (int i = 0; i < size && i < samples.Length; i++)
            bins[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1)));
        Fft(bins);
        return bins.Take(size / 2).Select(c => c.Magnitude).ToArray();
    }

    /// <summary>Summed magnitude spectrum over consecutive blocks of a long signal.</summary>
    public static double[] AverageSpectrum(ReadOnlySpan<float> samples, int size)
    {
        var copy = samples.ToArray();
        var blocks = Enumerable.Range(0, copy.Length / size).AsParallel()
            .Select(b => Spectrum(copy.AsSpan(b * size, size), size)).ToArray();
        var total = new double[size / 2];
        foreach (var spectrum in blocks)
            for (int k = 0; k < total.Length; k++) total[k] += spectrum[k];
        return total;
    }

    public static double BinHz(int size) => Rate / (double)size;

    /// <summary>Frequency of the strongest spectral peak between two frequencies.</summary>
    public static double PeakFrequency(ReadOnlySpan<float> samples, double lowHz, double highHz, int size = 16384)
    {
        var spectrum = Spectrum(samples, size);
        int low = (int)(lowHz / BinHz(size)), high = Math.Min(spectrum.Length - 1, (int)(highHz / BinHz(size)));
        int best = low;
        for (int k = low; k <= high; k++) if (spectrum[k] > spectrum[best]) best = k;
        return best * BinHz(size);
    }

    /// <summary>Spectral centroid (brightness) in hertz.</summary>
    public static double Centroid(ReadOnlySpan<float> samples, int size = 8192) => Centroid(AverageSpectrum(samples, size));

    public static double Centroid(double[] spectrum)
    {
        int size = spectrum.Length * 2;
        double weighted = 0, sum = 0;
        for (int k = 1; k < spectrum.Length; k++)
        {
            weighted += spectrum[k] * k * BinHz(size);
            sum += spectrum[k];
        }
        return sum == 0 ? 0 : weighted / sum;
    }

    /// <summary>Share of spectral energy between two frequencies.</summary>
    public static double BandShare(ReadOnlySpan<float> samples, double lowHz, double highHz, int size = 8192) =>
        BandShare(AverageSpectrum(samples, size), lowHz, highHz);

    public static double BandShare(double[] spectrum, double lowHz, double highHz)
    {
        int size = spectrum.Length * 2;
        double band = 0, all = 0;
        for (int k = 1; k < spectrum.Length; k++)
        {
            double energy = spectrum[k] * spectrum[k];
            all += energy;
            if (k * BinHz(size) >= lowHz && k * BinHz(size) < highHz) band += energy;
        }
        return all == 0 ? 0 : band / all;
    }

    /// <summary>Energy per pitch class (C = 0) from 80 Hz to 2 kHz, normalised to sum 1.</summary>
    public static double[] Chroma(double[] spectrum)
    {
        int size = spectrum.Length * 2;
        var chroma = new double[12];
        for (int k = 1; k < spectrum.Length; k++)
        {
            double hz = k * BinHz(size);
            if (hz < 80 || hz > 2000) continue;
            double midi = 69 + 12 * Math.Log2(hz / 440);
            chroma[((int)Math.Round(midi) % 12 + 12) % 12] += spectrum[k] * spectrum[k];
        }
        double total = chroma.Sum();
        return chroma.Select(c => c / total).ToArray();
    }

    public static double Cosine(double[] a, double[] b) =>
        a.Zip(b, (x, y) => x * y).Sum() / Math.Sqrt(a.Sum(x => x * x) * b.Sum(y => y * y));

    /// <summary>
    /// How well a looped tone continues over its seam. The local period is found just before the end; the mismatch
    /// of the waveform one period back is measured there (inside) and across the seam into the start (across).
    /// A phase jump at the seam makes the second far larger than the first.
    /// </summary>
    public static (double inside, double across) SeamContinuity(float[] mono, int window = 256)
    {
        int n = mono.Length;
        float At(int i) => mono[((i % n) + n) % n];
        double Mismatch(int from, int period)
        {
            double error = 0, power = 0;
            for (int k = from; k < from + window; k++)
            {
                double d = At(k) - At(k - period);
                error += d * d;
                power += At(k) * (double)At(k);
            }
            return error / Math.Max(power, 1e-12);
        }
        int best = 15;
        for (int period = 15; period <= 150; period++)
            if (Mismatch(n - window, period) < Mismatch(n - window, best)) best = period;
        return (Mismatch(n - window, best), Mismatch(0, best));
    }

    static void Fft(Complex[] data)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int i = 0; i < n; i += length)
            {
                Complex w = 1;
                for (int k = 0; k < length / 2; k++)
                {
                    Complex even = data[i + k], odd = data[i + k + length / 2] * w;
                    data[i + k] = even + odd;
                    data[i + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
