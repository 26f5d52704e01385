using BarnGuard.Host.Backends;
using static BarnGuard.Host.Tests.Audio.AudioTestData;

namespace BarnGuard.Host.Tests.Audio;

public class RaylibAudioOutTests
{
    [Fact]
    public void Each_update_moves_the_mixer_on_with_or_without_a_device()
    {
        var mixer = new Mixer(4, 44100);
        var voice = mixer.Acquire();
        voice.Clip = Ramp(44100, 44100);
        voice.Loop = true;
        voice.Play();

        using var output = new RaylibAudioOut(mixer);
        if (output.IsOpen)
        {
            // With a device, the first update keeps it fed ahead of time.
            output.Update(1 / 60.0);
            Assert.True(mixer.FramesMixed >= 2205);
        }
        else
        {
            // Without one, the frame's real time is mixed and dropped: 60 frames are one second of audio.
            for (int i = 0; i < 60; i++) output.Update(1 / 60.0);
            Assert.Equal(44100, mixer.FramesMixed);
            Assert.Equal(0.0, voice.Time, 9);
        }

        output.Dispose();
        Assert.False(output.IsOpen);
        long before = mixer.FramesMixed;
        output.Update(0.5);
        Assert.Equal(before + 22050, mixer.FramesMixed);
    }
}
