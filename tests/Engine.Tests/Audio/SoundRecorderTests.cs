/*
 * Checks that SoundRecorder keeps a bounded window of the latest cues while its count of plays
 * goes on growing.
 */
using Engine;

public sealed class SoundRecorderTests
{
    [Fact]
    public void A_long_run_keeps_only_the_latest_cues_and_counts_them_all()
    {
        var recorder = new SoundRecorder();
        recorder.Load(new SoundClip("tick", new float[] { 0f, 0.5f }, 44100));

        var total = SoundRecorder.KeptCues * 3 + 7;
        for (var i = 0; i < total; i++)
        {
            // The volume serves as a serial number, so the oldest kept cue must carry total -
            // KeptCues.
            recorder.MasterVolume = i;
            recorder.Play("tick");
        }

        Assert.Equal(SoundRecorder.KeptCues, recorder.Played.Count);
        Assert.Equal(total, recorder.PlayedCount);
        Assert.Equal(total - SoundRecorder.KeptCues, recorder.Played[0].Volume);
        Assert.Equal(total - 1, recorder.Played[^1].Volume);
    }
}
