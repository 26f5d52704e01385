
namespace BarnGuard.Host.Tests.Audio;

static class AudioTestData
{
    /// <summary>
    /// Mono clip whose sample i is <see cref="RampValue"/>(i, frames), so an output value tells the position it came from.
    /// It stays below the mixer's soft-clip knee, so it reaches the output unchanged.
    /// </summary>
    public static AudioClip Ramp(int frames, int sampleRate = 1000, double loopStart = 0, double loopEnd = 0)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = RampValue(i, frames);
        return new AudioClip("ramp", samples, 1, sampleRate, loopStart, loopEnd);
    }

    public static float RampValue(double position, int frames) => (float)(0.5 * position / frames);

    public static AudioClip Constant(int frames, float value, int channels = 1, int sampleRate = 1000)
    {
        var samples = new float[frames * channels];
        Array.Fill(samples, value);
        return new AudioClip("constant", samples, channels, sampleRate);
    }

    /// <summary>Path of a file in the Examples folder beside these tests, found from the test binary upwards.</summary>
    public static string Example(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "tests", "Host.Tests", "Audio", "Examples", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"example {name} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>Frequency from zero crossings of one channel over a stretch of frames.</summary>
    public static double Frequency(ReadOnlySpan<float> samples, int channels, int sampleRate, double fromSeconds, double toSeconds)
    {
        int from = (int)(fromSeconds * sampleRate), to = (int)(toSeconds * sampleRate);
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
            if ((samples[(i - 1) * channels] < 0) != (samples[i * channels] < 0)) crossings++;
        return crossings / 2.0 / (toSeconds - fromSeconds);
    }

    /// <summary>Root mean square of one channel over a stretch of seconds.</summary>
    public static double Rms(ReadOnlySpan<float> samples, int channels, int sampleRate, double fromSeconds, double toSeconds)
    {
        int from = (int)(fromSeconds * sampleRate), to = Math.Min(samples.Length / channels, (int)(toSeconds * sampleRate));
        double sum = 0;
        for (int i = from; i < to; i++) sum += samples[i * channels] * (double)samples[i * channels];
        return to > from ? Math.Sqrt(sum / (to - from)) : 0;
    }
}
