/*
 * Checks the generated clips of the sound bank: that the bank and the AudioID list name the same
 * clips, that each clip is audible and distinct, that the looping ones join smoothly, and that
 * resource paths lead to cached clips. The first test empties the shared cache twice, to time
 * sequential generation and then the parallel warm-up, before it inspects the samples. The other
 * two take whatever the cache holds or generate on demand, so the tests can run in any order.
 */
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Game.Sound;
using Xunit.Abstractions;

namespace Corvella.Game.Tests.Sound;

// Empties the process-wide clip cache (see the collection).
[Collection(SoundBankCollection.Name)]
public sealed class SoundBankTests
{
    private readonly ITestOutputHelper _out;
    public SoundBankTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public async Task Every_clip_name_has_its_own_sound()
    {
        SoundBank.ClearCache();
        var times = SoundBank.GenerateAll();
        _out.WriteLine($"generated {times.Count} clips in {times.Sum(t => t.seconds) * 1000:0} ms; slowest: " +
                       string.Join(", ", times.OrderByDescending(t => t.seconds).Take(3).Select(t => $"{t.clip} {t.seconds * 1000:0} ms")));
        // Without this second clearing the warm-up would find the clips just generated and its
        // time would mean nothing.
        SoundBank.ClearCache();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        await SoundBank.WarmUpAsync();
        _out.WriteLine($"parallel warm-up of every clip: {wall.Elapsed.TotalMilliseconds:0} ms wall on {Environment.ProcessorCount} cores");

        // Compares the two lists in both directions, so an id without a clip and a clip without an
        // id both fail. Comparing with an empty array makes the failure message show the offending
        // names.
        Assert.Equal(new string[0], AudioID.Clips.Where(c => !SoundBank.Has(c)).ToArray());
        Assert.Equal(new string[0], SoundBank.Names.Where(n => !AudioID.Clips.Contains(n)).ToArray());

        var fingerprints = new Dictionary<string, string>();
        foreach (var name in AudioID.Clips)
        {
            var clip = SoundBank.Get(name)!;
            Assert.Equal(name, clip.Name);
            Assert.InRange(clip.Length, 0.05, 40);
            float peak = 0;
            double energy = 0;
            foreach (var s in clip.Samples)
            {
                // Checked before the sample enters the sums, because one NaN would spoil the peak
                // and the energy and hide which fault it was.
                Assert.True(float.IsFinite(s), name + " has a non-finite sample");
                peak = MathF.Max(peak, MathF.Abs(s));
                energy += s * s;
            }
            Assert.InRange(peak, 0.3f, 1f);
            // The energy is averaged over the samples, so the limit does not depend on length;
            // 1e-5 corresponds to a root mean square of about 0.003. The peak check alone would
            // let a single click in silence pass.
            Assert.True(energy / clip.Samples.Length > 1e-5, name + " is nearly silent");
            // Combines the length, one sample a third of the way in and the total energy. The R
            // format keeps full precision, so clips must agree exactly in all three to count as
            // the same.
            var key = $"{clip.FrameCount}:{clip.Samples[clip.FrameCount / 3]:R}:{energy:R}";
            Assert.False(fingerprints.TryGetValue(key, out var same), $"{name} sounds the same as {same}");
            fingerprints[key] = name;
        }
    }

    [Theory]
    [InlineData(AudioID.bg_normalbg, 8)]
    [InlineData(AudioID.bg_s2_bgloop, 8)]
    [InlineData(AudioID.bg_fspin_back, 5)]
    [InlineData(AudioID.bg_s2_megawin, 5)]
    [InlineData(AudioID.eff_spin2, 0.2)]
    [InlineData(AudioID.eff_chip_roll, 0.2)]
    public void Loops_join_without_a_jump(string name, double minSeconds)
    {
        var clip = SoundBank.Get(name)!;
        Assert.True(clip.Length >= minSeconds, $"{name} is {clip.Length:0.##} s");
        // The step from the last sample to the first is no bigger than ordinary steps inside the clip.
        var s = clip.Samples;
        // When the clip loops, its last sample is followed by its first, so this difference is the
        // jump heard at the join.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typical = 0;
        // Holds the largest step between neighbouring samples, not an average. For samples 0, 0.2,
        // 0.1 it is 0.2 and the seam is 0.1, which passes.
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical + 1e-6f, $"{name}: seam {seam} vs largest step {typical}");
        // A clip that fades to zero at both ends would pass the seam check trivially but leave a
        // gap in each round. The chip roll is exempt from this.
        Assert.True(MathF.Abs(s[0]) > 0 || MathF.Abs(s[^1]) > 0 || name == AudioID.eff_chip_roll, name + " starts and ends in silence: not a bed");
    }

    [Fact]
    public void The_bank_answers_resource_paths_and_caches_clips()
    {
        SoundBank.Register();
        // Registering a second time must leave loading by path working, which the lines below then
        // confirm.
        SoundBank.Register();
        var a = Resources.Load<AudioClip>("Audio/spin1");
        Assert.NotNull(a);
        // Getting the same object through both loaders shows that they share one cached clip
        // instead of generating it twice.
        Assert.Same(a, AudioClip.Load("Audio/spin1"));
        Assert.Null(Resources.Load<AudioClip>("Audio/none such"));
        Assert.Null(AudioClip.Load("Audio/none such"));
    }
}
