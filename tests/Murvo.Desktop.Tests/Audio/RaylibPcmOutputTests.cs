/*
 * Measures on a sound device that written PCM is consumed only while the output plays. FreeSamples
 * is the gauge: it must stay put before Resume, grow while pumped after it, and stay put again
 * after Pause. Without an output the test returns early, having checked that no audio device is
 * ready.
 */
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Audio;
using Raylib_cs;

namespace Murvo.Desktop.Tests.Audio;

[Collection(WindowCollection.Name)]
public sealed class RaylibPcmOutputTests
{
    [Fact]
    public void Queued_sound_is_taken_by_the_device_while_playing_and_held_while_paused_or_no_device_means_none()
    {
        using var host = WindowTestSupport.OpenHost();
        using var output = RaylibPcmOutput.TryCreate();
        if (output is null)
        {
            // a machine without a sound device plays videos silently rather than failing
            Assert.False(Raylib.IsAudioDeviceReady());
            return;
        }

        try
        {
            // Half a second of interleaved samples: at 48000 Hz and 2 channels that is 48000
            // shorts, or 24000 frames.
            var tone = new short[output.SampleRate * output.Channels / 2];
            for (var i = 0; i < tone.Length; i++)
            {
                // The integer division i / Channels gives all samples of one frame the same phase.
                tone[i] = (short)(8000 * Math.Sin(i / output.Channels * 2 * Math.PI * 440 / output.SampleRate));
            }

            output.Write(tone);
            var queued = output.FreeSamples;
            output.Pump();
            Assert.Equal(queued, output.FreeSamples);

            output.Resume();
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (output.FreeSamples == queued && DateTime.UtcNow < deadline)
            {
                output.Pump();
                Thread.Sleep(10);
            }

            Assert.True(output.FreeSamples > queued, "the device took no samples");
            output.Pause();
            output.Pump();
            var held = output.FreeSamples;
            Thread.Sleep(200);
            output.Pump();
            Assert.Equal(held, output.FreeSamples);
        }
        finally
        {
            // Disposes the output while the device is still open.
            output.Dispose();
            Raylib.CloseAudioDevice();
        }
    }
}
