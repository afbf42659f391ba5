namespace Starfin.Game.Audio;

/// <summary>Measurements for checking a clip by numbers: length, peak, loudness and DC offset.</summary>
public readonly record struct ClipStats(double Seconds, float Peak, float Rms, float Mean)
{
    public static ClipStats Measure(float[] samples, int channels, int sampleRate)
    {
        double sum = 0, squares = 0;
        float peak = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            sum += x;
            squares += (double)x * x;
            peak = Math.Max(peak, Math.Abs(x));
        }
        int n = Math.Max(1, samples.Length);
        return new ClipStats((double)samples.Length / channels / sampleRate, peak, (float)Math.Sqrt(squares / n), (float)(sum / n));
    }

    /// <summary>Peak in decibels below full scale.</summary>
    public double PeakDb => Peak > 0 ? 20 * Math.Log10(Peak) : double.NegativeInfinity;

    public double RmsDb => Rms > 0 ? 20 * Math.Log10(Rms) : double.NegativeInfinity;
}
