/*
 * Maps clip names to synthesis recipes and hands out the resulting audio clips, keeping each one
 * after its first generation. A recipe either fills a SynthBuffer from Fx or LoopOf with SfxKit
 * gestures and single tones, then normalizes it into a clip, or describes a MusicBed and renders
 * that. Register connects Get to the resource system, so a path lookup ends in the Recipes table
 * and then in Cache. GenerateAll and WarmUpAsync also go through Get, so they fill the same cache
 * ahead of use. Requests may arrive on several threads, and Cache with its Lazy values coordinates
 * them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Engine.Audio.Synth;
using static Corvella.Game.Sound.SfxKit;

namespace Corvella.Game.Sound;

/// <summary>
/// Every clip of <see cref="AudioID"/> as a synthesis recipe. A clip is generated the first time
/// it is asked for and kept; the bank answers the resource path "Audio/&lt;clip&gt;".
/// Effects are short and dry; names ending in "back", "Loop", "loop" or "random" are seamless loops.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Register uses this both as the provider's key and as the length to cut from a path, so the
    /// two cannot drift apart.
    /// </summary>
    public const string PathPrefix = "Audio/";

    /// <summary>
    /// Holds a Lazy rather than a clip so that threads racing for the same name share one synthesis
    /// run. Names are compared ordinally, as in Recipes, so case and spaces count.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Zero until Register has run, then 1. It is an int because Interlocked.Exchange swaps it, and
    /// ClearCache leaves it alone, so the provider stays registered when clips are dropped.
    /// </summary>
    private static int _registered;

    /// <summary>
    /// Buffer for a one-shot sound. The length is fixed before anything is mixed in, so it has to
    /// be chosen with the start time and tail of the last event in mind.
    /// </summary>
    private static SynthBuffer Fx(double seconds) => new(seconds, Rate);
    /// <summary>
    /// Buffer for a repeating sound. This call, not the clip's name, makes an effect a loop:
    /// "spin2", "float coin2" and "fm_guessing" use it, while "random over back" is built with Fx.
    /// The length must equal the event count times the spacing, or the rhythm stumbles at the join.
    /// </summary>
    private static SynthBuffer LoopOf(double seconds) => new(seconds, Rate, loop: true);

    /// <summary>Clip name → recipe. Recipes are deterministic: the same clip every run.</summary>
    private static readonly Dictionary<string, Func<string, AudioClip>> Recipes = new(StringComparer.Ordinal)
    {
        // ---- lobby and shared ----
        ["background"] = n => new MusicBed
        {
            Bpm = 108,
            Chords = new[] { "C3:maj7", "A2:min7", "F2:maj7", "G2:7" },
            Repeats = 2,
            Lead = "E5 - . G5 . E5 D5 - C5 - . . D5 . E5 . " + "C5 - . A4 . C5 D5 - E5 - . . . . . . " +
                   "A5 - . G5 . F5 E5 - C5 - . . A4 . C5 . " + "D5 - . E5 . F5 G5 - B4 - . . D5 - . . ",
            LeadVoice = Glock,
            Clap = true,
        }.Render(n),
        ["click button"] = n => { var b = Fx(0.09); Click(b, 0, 1800); return b.Normalize(0.6f).ToClip(n); },
        ["level"] = n =>
        {
            var b = Fx(1.6);
            // Seven chord entries of two steps put the final C chord at step 12, or 1.08 seconds,
            // just after the last bell note at step 11. The "." entries between chords leave each
            // one two steps of silence after its two steps of sound.
            Fanfare(b, 0, 0.09, new[] { "C4:maj", ".", "F4:maj", ".", "G4:maj", ".", "C4:maj" },
                new[] { "C5", "E5", "G5", "C6", ".", "A5", "C6", ".", "B5", "D6", ".", "E6" });
            b.Add(0.55, Glock.Note("G6"), 0.4f);
            // The order matters: the echo is mixed in first so that Normalize measures the
            // finished sound, repeats included. The gains above therefore only balance the layers
            // against each other, and the final level is set here.
            return b.Echo(0.12, 0.25f, 0.3f).Normalize().ToClip(n);
        },
        ["collect reward"] = n =>
        {
            var b = Fx(1.3);
            Arp(b, Bell, 0, 0.06, 0.7f, "G5", "C6", "E6");
            // The shower starts at 0.08, while the three-note arpeggio is still running (its last
            // note starts at 0.12), so the two blend into one gesture.
            CoinShower(b, 0.08, 0.8, 14, 101);
            return b.Normalize().ToClip(n);
        },
        ["float coin2"] = n =>
        {
            // Counter roll-up: a steady stream of coin clinks, seamless when looped.
            var b = LoopOf(0.8);
            // Drives timing and loudness only. Each coin takes its pitch and ring from its own
            // seed, 200 to 209, so the clinks differ from one another yet repeat exactly on every
            // run.
            var rng = new Noise(202);
            // Ten coins at 0.08 fill the 0.8-second loop, so the gap from the last coin back to
            // the first matches the others apart from the small jitter. The 1.1 raises the pitch
            // by ten percent.
            for (int i = 0; i < 10; i++) Coin(b, i * 0.08 + rng.Unit() * 0.01, 200u + (uint)i, 0.7f + 0.3f * rng.Unit(), 1.1);
            return b.Normalize(0.6f).ToClip(n);
        },
        ["piggy jump"] = n =>
        {
            var b = Fx(0.55);
            b.Add(0, new Tone { Wave = Waveform.Sine, Freq = 180, FreqEnd = 620, Duration = 0.16, Env = new Envelope(0.005, 0.2, 0.4f, 0.2), VibratoRate = 18, VibratoDepth = 0.6, Gain = 0.6f });
            // Starts at 0.14 on 620, the pitch the rising tone reaches at 0.16. The short overlap
            // hides the change of voice, so rise and fall are heard as one bounce.
            b.Add(0.14, new Tone { Wave = Waveform.Triangle, Freq = 620, FreqEnd = 300, Duration = 0.2, Env = Envelope.Pluck(0.3), VibratoRate = 14, VibratoDepth = 0.5, Gain = 0.4f });
            Thud(b, 0, 140, 0.1, 0.5f);
            return b.Normalize().ToClip(n);
        },
        ["piggy hit"] = n =>
        {
            // Porcelain breaking: a crash, scattered shards, then the coins inside spilling.
            var b = Fx(1.6);
            Thud(b, 0, 220, 0.2);
            b.Add(0, new Tone { Wave = Waveform.Noise, Duration = 0.04, Env = Envelope.Pluck(0.35), Filter = FilterKind.Highpass, Cutoff = 2500, Gain = 0.7f, Seed = 77 });
            // One generator feeds all the shards, drawing start, pitch and decay in that order for
            // each. Adding a draw or reordering the arguments changes every later shard.
            var rng = new Noise(78);
            for (int i = 0; i < 12; i++)
                b.Add(0.02 + rng.Unit() * 0.3, new Tone { Wave = Waveform.Sine, Freq = 3000 + rng.Unit() * 4000, Duration = 0.003, Env = Envelope.Pluck(0.05 + rng.Unit() * 0.06), Gain = 0.25f });
            // Starts at 0.2, while shards are still being scattered, so the spill seems to come
            // out of the break rather than follow it.
            CoinShower(b, 0.2, 1.0, 20, 79, 0.8f);
            return b.Normalize().ToClip(n);
        },

        // ---- stage one reels ----
        ["spin1"] = n =>
        {
            // Lever pull: a rising whoosh into a latch.
            var b = Fx(0.6);
            Whoosh(b, 0, 0.4, 300, 2600);
            // The latch lands at 0.36, inside the whoosh's release, which runs from 0.28 to 0.4.
            // The click and the thud share that time to be heard as one contact.
            Click(b, 0.36, 1200, 0.9f, 21);
            Thud(b, 0.36, 160, 0.1, 0.6f);
            return b.Normalize(0.75f).ToClip(n);
        },
        ["spin2"] = n =>
        {
            // Reels turning: soft ratchet ticks over a low hum; loops.
            var b = LoopOf(0.48);
            // Eight ticks at 0.06 make exactly 0.48 seconds. The count is even, so the alternation
            // of 2600 and 2300 carries on across the loop point, and a separate seed per tick
            // avoids identical noise bursts.
            for (int i = 0; i < 8; i++) Ratchet(b, i * 0.06, i % 2 == 0 ? 2600 : 2300, 0.8f, (uint)(30 + i));
            // The envelope has no attack, decay or release and the tone lasts the whole loop, so
            // the hum's level does not dip at the join.
            b.Add(0, new Tone { Wave = Waveform.Triangle, Freq = 92, Duration = 0.48, Env = new Envelope(0, 0, 1f, 0), Gain = 0.12f });
            return b.Normalize(0.55f).ToClip(n);
        },
        ["spin3"] = n => { var b = Fx(0.35); Thud(b, 0, 190, 0.18); Click(b, 0, 900, 0.7f, 44); return b.Normalize(0.8f).ToClip(n); },
        ["little win"] = n => { var b = Fx(0.9); Arp(b, Bell, 0, 0.08, 0.7f, "C6", "E6", "G6"); return b.Echo(0.1, 0.2f, 0.25f).Normalize(0.7f).ToClip(n); },
        ["free spin icon1"] = n => { var b = Fx(0.9); b.Add(0, Bell.Note("E6"), 0.9f); b.Add(0, Glock.Note("B6"), 0.3f); return b.Echo(0.09, 0.3f, 0.3f).Normalize(0.75f).ToClip(n); },
        ["free spin icon2"] = n =>
        {
            var b = Fx(1.1);
            b.Add(0, Bell.Note("A6"), 0.9f);
            // The chime enters 0.05 after the bell and a fifth above it, which separates the two
            // into a sparkle instead of a single chord.
            b.Add(0.05, Glock.Note("E7"), 0.35f);
            b.Add(0, new Tone { Wave = Waveform.Noise, Duration = 0.3, Env = new Envelope(0.05, 0.3, 0f, 0.1), Filter = FilterKind.Highpass, Cutoff = 8000, Gain = 0.2f, Seed = 57 });
            return b.Echo(0.09, 0.35f, 0.35f).Normalize(0.8f).ToClip(n);
        },
        ["free spin icon"] = n => { var b = Fx(1.0); Arp(b, Glock, 0, 0.04, 0.6f, "C7", "G6", "E7", "C7", "G7"); return b.Echo(0.07, 0.3f, 0.3f).Normalize(0.7f).ToClip(n); },
        ["quick hit icon"] = n => { var b = Fx(0.5); Zap(b, 0, 2400, 300, 0.18); Zap(b, 0.09, 3200, 600, 0.15, 0.6f); b.Add(0.05, Bell.Note("D6"), 0.5f); return b.Normalize(0.75f).ToClip(n); },
        ["dollar icon"] = n =>
        {
            // Cash register: drawer bell and a coin.
            var b = Fx(0.9);
            Click(b, 0, 700, 0.8f, 61);
            // The with expression builds a changed copy, so the lower ratio and stronger
            // modulation stay in this clip and the shared Bell is untouched. The E7 below uses the
            // same settings, so the pair sounds like one bell.
            b.Add(0.04, (Bell with { FmRatio = 2.76, FmIndex = 3 }).Note("A6"), 0.8f);
            b.Add(0.04, (Bell with { FmRatio = 2.76, FmIndex = 3 }).Note("E7"), 0.5f);
            Coin(b, 0.18, 62);
            return b.Normalize(0.8f).ToClip(n);
        },
        ["mega total win back"] = n => new MusicBed
        {
            Bpm = 128,
            Chords = new[] { "E2:maj", "C#2:min", "A2:maj", "B2:maj" },
            ArpVoice = Bell,
            ArpPattern = "0 1 2 3 2 1 0 1 2 3 2 1 3 2 1 0",
            PadVoice = Brass with { Gain = 0.3f },
            Hats = "x x o x x x o x x x o x x x o x",
            Snare = ". . . . o . . . . . . . o . . o",
            Clap = true,
            Lead = "B5 - - - G#5 - E5 - F#5 - G#5 - A5 - B5 - C#6 - - - B5 - A5 - G#5 - - - F#5 - - - " +
                   "E5 - F#5 - G#5 - B5 - C#6 - B5 - A5 - G#5 - F#5 - - - D#5 - - - E5 - - - . . . . ",
            LeadVoice = Lead,
        }.Render(n),
        ["big win back"] = n => new MusicBed
        {
            Bpm = 120,
            Chords = new[] { "Bb2:maj", "G2:min", "Eb2:maj", "F2:maj" },
            ArpVoice = Pluck,
            ArpPattern = "0 . 1 2 . 1 3 . 0 . 1 2 . 1 3 .",
            PadVoice = Brass with { Gain = 0.26f },
            Hats = "x . x . x . x . x . x . x . x x",
            Clap = true,
            Lead = "F5 - . F5 D5 - Bb4 - . . . . . . . . D5 - . D5 Bb4 - G4 - . . . . . . . . " +
                   "G5 - . G5 Eb5 - Bb4 - . . . . . . . . A5 - . A5 F5 - C5 - . . . . . . . . ",
            LeadVoice = Glock,
        }.Render(n),
        ["super win1"] = n =>
        {
            var b = Fx(2.4);
            Impact(b, 0, "C3");
            // The fanfare starts 0.25 after the impact so that the hit is heard alone first. Two
            // rests open the melody and bring the bells in at 0.45, after the first chord has
            // spoken.
            Fanfare(b, 0.25, 0.1, new[] { "C4:maj", ".", "Eb4:maj", ".", "F4:maj", ".", "G4:maj", ".", "C4:maj" },
                new[] { ".", ".", "G5", "C6", "G5", "Bb5", "C6", "D6", "C6", "D6", "E6", "G6" });
            CoinShower(b, 0.3, 1.6, 26, 303, 0.5f);
            return b.Echo(0.15, 0.25f, 0.3f).Normalize().ToClip(n);
        },
        ["super win2"] = n =>
        {
            var b = Fx(2.2);
            // Gain is raised on a copy of Pad because it carries the clip here instead of sitting
            // under a melody. Chord then divides by the square root of four, so each note is mixed
            // at 0.4.
            Chord(b, Pad with { Gain = 0.5f }, 0, 1.6, 0.8f, "C4", "E4", "G4", "C5");
            Arp(b, Glock, 0, 0.07, 0.5f, "C6", "E6", "G6", "C7", "G6", "E6", "C6", "E6", "G6", "C7");
            CoinShower(b, 0, 2.0, 30, 404, 0.6f);
            // Coins keep landing until almost 2.0 seconds in a 2.2-second buffer, so the last ones
            // would be cut off while ringing. The fade closes the clip smoothly, and normalizing
            // afterwards works on the faded result.
            return b.FadeOut(0.4).Normalize().ToClip(n);
        },
        ["multiple icon"] = n => { var b = Fx(0.6); b.Add(0, new Tone { Wave = Waveform.Square, PulseWidth = 0.3f, Freq = 400, FreqEnd = 1600, Duration = 0.2, Env = Envelope.Pluck(0.25), Cutoff = 3000, Gain = 0.35f }); b.Add(0.2, Bell.Note("G6"), 0.6f); return b.Normalize(0.75f).ToClip(n); },
        ["freespin_apair"] = n =>
        {
            // Two scatters: a suspended chord that wants to resolve.
            var b = Fx(1.5);
            Chord(b, Pad with { Gain = 0.6f }, 0, 0.9, 1f, "D4", "G4", "A4");
            b.Add(0, Bell.Note("A5"), 0.6f);
            b.Add(0.15, Bell.Note("D6"), 0.6f);
            return b.Echo(0.18, 0.35f, 0.3f).Normalize(0.75f).ToClip(n);
        },
        ["free spin trag"] = n =>
        {
            var b = Fx(2.3);
            Riser(b, 0, 0.6, 200, 1200, 0.6f);
            // Placed at the moment the 0.6-second riser ends, so the build-up resolves into the
            // hit. The fanfare follows 0.1 later; if the riser's length changes, both start times
            // have to move with it.
            Impact(b, 0.6, "F3", 0.8f);
            Fanfare(b, 0.7, 0.09, new[] { "F4:maj", ".", "Bb4:maj", ".", "C5:maj", ".", "F4:maj" },
                new[] { "F5", "A5", "C6", "F6", "C6", "D6", "F6", "G6", "A6" });
            return b.Echo(0.14, 0.3f, 0.3f).Normalize().ToClip(n);
        },
        ["free spin random"] = n =>
        {
            // Roulette of the free-spin pick: quick alternating pings; loops.
            var b = LoopOf(0.6);
            string[] notes = { "C6", "E6", "G6", "E6", "D6", "F6", "A6", "F6" };
            // Eight notes at 0.075 fill the 0.6-second loop exactly, so adding a note means
            // lengthening the buffer. Each note is paired with a quiet click of its own seed, 70
            // to 77, which gives the soft marimba an edge.
            for (int i = 0; i < notes.Length; i++) { b.Add(i * 0.075, Marimba.Note(notes[i]), 0.6f); Click(b, i * 0.075, 2200, 0.3f, (uint)(70 + i)); }
            return b.Normalize(0.6f).ToClip(n);
        },
        ["free spin back"] = n => new MusicBed
        {
            Bpm = 126,
            Chords = new[] { "F2:maj", "D2:min", "Bb2:maj", "C3:maj" },
            ArpVoice = Glock,
            ArpPattern = "0 2 3 2 1 2 3 2 0 2 3 2 1 2 3 2",
            Hats = "x . x x x . x x x . x x x . x x",
            Shaker = ". x . x . x . x . x . x . x . x",
            Lead = "A5 - - - C6 - A5 - G5 - - - F5 - - - D5 - - - F5 - A5 - G5 - - - . . . . " +
                   "Bb5 - - - A5 - G5 - F5 - - - D5 - - - E5 - - - G5 - C6 - C6 - - - . . . . ",
            LeadVoice = Lead,
        }.Render(n),
        ["free spin back2"] = n => new MusicBed
        {
            Bpm = 138,
            Chords = new[] { "G2:maj", "E2:min", "C3:maj", "D3:maj" },
            ArpVoice = Bell,
            ArpPattern = "0 1 2 3 0 1 2 3 3 2 1 0 3 2 1 0",
            BassRhythm = "r . r . f . r . r . r . o . f .",
            Kick = "o . . . o . . . o . . . o . . x",
            Hats = "x x x x x x x x x x x x x x x x",
            Clap = true,
            Lead = "D6 - B5 - G5 - B5 - D6 - - - E6 - - - B5 - G5 - E5 - G5 - B5 - - - . . . . " +
                   "C6 - E6 - G6 - E6 - D6 - - - C6 - - - A5 - D6 - F#6 - D6 - D6 - - - . . . . ",
            LeadVoice = Lead with { PulseWidth = 0.4f },
        }.Render(n),
        ["multiple icon random"] = n =>
        {
            var b = Fx(1.0);
            // Stepping by 5 modulo 17 scatters the notes without a random generator: the offsets
            // run 0, 5, 10, 15, 3, 8, 13, 1, 6, 11, 16, 4. None repeats, because 5 and 17 share no
            // factor and there are fewer than 17 notes. The pitches stay between MIDI 72 and 88.
            for (int i = 0; i < 12; i++) b.Add(i * 0.07, Marimba.Midi(72 + (i * 5) % 17), 0.5f);
            return b.Normalize(0.7f).ToClip(n);
        },
        ["random over back"] = n =>
        {
            var b = Fx(1.4);
            Thud(b, 0, 120, 0.25, 0.7f);
            Chord(b, Brass, 0, 0.6, 1f, "G3", "B3", "D4", "G4");
            b.Add(0.02, Bell.Note("D6"), 0.5f);
            return b.Normalize().ToClip(n);
        },

        // ---- flip-card game ----
        ["poker trag"] = n =>
        {
            var b = Fx(2.0);
            // Ten flicks, the last at 0.405, finish just before the fanfare enters at 0.5. Seeds
            // 500 to 509 keep them from sounding like one sample repeated.
            for (int i = 0; i < 10; i++) CardFlick(b, i * 0.045, (uint)(500 + i), 0.5f);
            Fanfare(b, 0.5, 0.08, new[] { "D4:maj", ".", "G4:maj", ".", "A4:maj", ".", "D4:maj" },
                new[] { "D6", "F#6", "A6", ".", "G6", "B6", ".", "A6", "D7" });
            return b.Echo(0.12, 0.25f, 0.25f).Normalize().ToClip(n);
        },
        ["poker fly"] = n => { var b = Fx(0.45); Whoosh(b, 0, 0.35, 2500, 700, 1f, 91); CardFlick(b, 0.3, 92, 0.6f); return b.Normalize(0.7f).ToClip(n); },
        ["flop card"] = n => { var b = Fx(0.3); Whoosh(b, 0, 0.12, 1500, 4000, 0.7f, 93); CardFlick(b, 0.1, 94, 1f); return b.Normalize(0.75f).ToClip(n); },
        ["poker A"] = n => { var b = Fx(1.2); Chord(b, Bell, 0, 0.05, 1.2f, "A5", "C#6", "E6", "A6"); b.Add(0.1, Glock.Note("E7"), 0.4f); return b.Echo(0.1, 0.3f, 0.3f).Normalize(0.8f).ToClip(n); },
        ["poker multiple"] = n => { var b = Fx(0.9); Riser(b, 0, 0.35, 300, 2400, 0.5f); Arp(b, Glock, 0.3, 0.05, 0.6f, "C6", "G6", "C7"); return b.Normalize(0.75f).ToClip(n); },
        ["poker reward"] = n =>
        {
            var b = Fx(1.5);
            Fanfare(b, 0, 0.08, new[] { "Bb3:maj", ".", "Eb4:maj", ".", "F4:maj", ".", "Bb3:maj" }, new[] { "F5", "Bb5", "D6", "F6", ".", "Eb6", "D6", "F6" });
            Coin(b, 0.5, 95);
            return b.Normalize().ToClip(n);
        },

        // ---- quick hit ----
        ["quick hit win"] = n =>
        {
            var b = Fx(1.6);
            // Each zap begins 400 higher than the one before (1200, 1600, 2000, 2400) and all fall
            // to 300, so the falls grow wider and the run climbs. The last starts at 0.24, ahead
            // of the fanfare at 0.3.
            for (int i = 0; i < 4; i++) Zap(b, i * 0.08, 1200 + i * 400, 300, 0.12, 0.6f);
            Fanfare(b, 0.3, 0.07, new[] { "E4:min", ".", "C4:maj", ".", "D4:maj", ".", "E4:maj" }, new[] { "E6", "G6", "B6", "E7", ".", "D7", "E7" });
            return b.Echo(0.1, 0.25f, 0.25f).Normalize().ToClip(n);
        },

        // ---- stage two (wild machine): darker, desert colours ----
        ["backgrLoop"] = n => new MusicBed
        {
            Bpm = 98,
            Chords = new[] { "D3:maj", "Eb3:maj", "D3:maj", "C3:min" },
            Repeats = 2,
            PadVoice = Pad with { Cutoff = 900 },
            ArpVoice = Pluck,
            ArpPattern = "0 . . 1 . . 2 . 0 . 1 . 2 . . .",
            ArpOctave = 2,
            BassRhythm = "r . . . . . r . f . . . r . . .",
            Kick = "o . . x . . o . . . x . o . . .",
            Snare = ". . . . x . . . . . . . o . x .",
            Hats = ". . x . . . x . . . x . . . x x",
            Lead = "D5 - Eb5 - F#5 - - - G5 - F#5 - Eb5 - D5 - . . A4 - Bb4 - A4 - - - . . . . " +
                   "D5 - Eb5 - F#5 - A5 - G5 - F#5 - Eb5 - F#5 - D5 - - - - - - - . . . . . . . . " +
                   "A5 - Bb5 - A5 - G5 - F#5 - G5 - F#5 - Eb5 - D5 - . . F#5 - Eb5 - D5 - - - . . " +
                   "C5 - D5 - Eb5 - - - D5 - C5 - Bb4 - A4 - D5 - - - - - - - . . . . . . . . ",
            LeadVoice = Reed with { Gain = 0.35f },
        }.Render(n),
        ["reelSpinMechLoop"] = n =>
        {
            // Heavy mechanical reels: lower, wooden ratchet with a rumble; loops.
            var b = LoopOf(0.5);
            // Ten ticks at 0.05 match the 0.5-second loop, and the even count keeps the two
            // alternating pitches in order across the join.
            for (int i = 0; i < 10; i++) Ratchet(b, i * 0.05, i % 2 == 0 ? 1500 : 1250, 0.9f, (uint)(110 + i));
            // Sustained at a constant level for the full loop, so the rumble does not pulse at the
            // repeat. The cutoff of 220 keeps it below the ticks.
            b.Add(0, new Tone { Wave = Waveform.Noise, Duration = 0.5, Env = new Envelope(0, 0, 1f, 0), Cutoff = 220, Gain = 0.35f, Seed = 120 });
            return b.Normalize(0.55f).ToClip(n);
        },
        ["reelStop"] = n => { var b = Fx(0.4); Thud(b, 0, 130, 0.22, 1f, 121); Ratchet(b, 0, 1100, 0.8f, 122); return b.Normalize(0.8f).ToClip(n); },
        ["winNormal"] = n => { var b = Fx(1.0); Arp(b, Pluck, 0, 0.09, 0.8f, "D5", "F#5", "A5", "D6"); return b.Echo(0.14, 0.25f, 0.3f).Normalize(0.7f).ToClip(n); },
        ["scarabHit1"] = n => { var b = Fx(0.8); Thud(b, 0, 260, 0.12, 0.7f); b.Add(0, (Bell with { FmRatio = 1.41, FmIndex = 3 }).Note("D6"), 0.8f); return b.Echo(0.11, 0.3f, 0.3f).Normalize(0.75f).ToClip(n); },
        ["scarabHit3"] = n =>
        {
            var b = Fx(1.3);
            Thud(b, 0, 200, 0.2);
            // A ratio of 1.41 is far from a whole number, which makes the overtones clash like a
            // gong's. The long pluck supplies the ring, so the chord below can pass a length of
            // only 0.05.
            var gong = Bell with { FmRatio = 1.41, FmIndex = 4, Env = Envelope.Pluck(1.1) };
            Chord(b, gong, 0, 0.05, 1.3f, "D5", "A5", "D6");
            b.Add(0.1, Glock.Note("F#7"), 0.3f);
            return b.Echo(0.16, 0.35f, 0.35f).Normalize().ToClip(n);
        },
        ["anticipationStart"] = n =>
        {
            var b = Fx(2.0);
            Riser(b, 0, 1.8, 110, 880, 0.8f);
            // The toms climb with the riser: over 16 hits the pitch goes from 160 to 250 and the
            // gain from 0.3 to 0.75. The last falls at 1.65, shortly before the riser ends at 1.8.
            for (int i = 0; i < 16; i++) b.Add(i * 0.11, Drums.Tom with { Freq = 160 + i * 6 }, 0.3f + i * 0.03f);
            return b.Normalize(0.8f).ToClip(n);
        },
        ["fsReelSpinMechLoop"] = n =>
        {
            // The free-spin reels: brighter ticks and a shimmering drone; loops.
            var b = LoopOf(0.48);
            // Three pitches take turns, 3400, 3700 and 4000. Twelve ticks are a multiple of three
            // and last exactly 0.48 seconds, so both pattern and rhythm continue over the loop
            // point.
            for (int i = 0; i < 12; i++) Ratchet(b, i * 0.04, 3400 + (i % 3) * 300, 0.7f, (uint)(130 + i));
            b.Add(0, new Tone { Wave = Waveform.Saw, Unison = 3, Detune = 25, Freq = Notes.Freq("D4"), Duration = 0.48, Env = new Envelope(0, 0, 1f, 0), Cutoff = 1200, Gain = 0.08f });
            return b.Normalize(0.55f).ToClip(n);
        },
        ["winLinesC1"] = n => { var b = Fx(0.8); Arp(b, Marimba, 0, 0.06, 0.8f, "C5", "G5", "C6"); b.Add(0.12, Glock.Note("E6"), 0.4f); return b.Normalize(0.7f).ToClip(n); },
        ["megaWinLoop"] = n => new MusicBed
        {
            Bpm = 132,
            Chords = new[] { "D3:maj", "Eb3:maj", "C3:min", "D3:maj" },
            PadVoice = Brass with { Gain = 0.3f },
            ArpVoice = Bell,
            ArpPattern = "0 1 2 1 0 1 2 3 0 1 2 1 3 2 1 0",
            Kick = "o . . . o . . . o . . . o . o .",
            Hats = "x x o x x x o x x x o x x x o x",
            Clap = true,
            Lead = "D6 - - - A5 - F#5 - Eb6 - - - Bb5 - G5 - C6 - Eb6 - D6 - C6 - D6 - - - - - - - ",
            LeadVoice = Reed with { Gain = 0.4f },
        }.Render(n),
        ["bigWinLoop"] = n => new MusicBed
        {
            Bpm = 116,
            Chords = new[] { "A2:min", "F2:maj", "G2:maj", "E2:maj" },
            PadVoice = Pad,
            ArpVoice = Pluck,
            ArpPattern = "0 . 2 . 1 . 3 . 0 . 2 . 1 . 3 .",
            Hats = "x . x . x . x . x . x . x . x .",
            Snare = ". . . . o . . . . . . . o . . .",
            Lead = "E5 - . A5 - . C6 - B5 - A5 - G5 - - - F5 - . A5 - . C6 - D6 - C6 - A5 - - - " +
                   "G5 - . B5 - . D6 - C6 - B5 - A5 - - - G#5 - . B5 - . E6 - D6 - B5 - G#5 - - - ",
            LeadVoice = Reed with { Gain = 0.32f },
        }.Render(n),
        ["megaWin"] = n =>
        {
            var b = Fx(1.8);
            Impact(b, 0, "D3");
            // The second, softer hit is a fifth above the first and lands 0.35 later, while the
            // first is still ringing.
            Impact(b, 0.35, "A3", 0.7f);
            b.Add(0.35, new Tone { Wave = Waveform.Noise, Duration = 0.2, Env = Envelope.Pluck(1.2), Filter = FilterKind.Highpass, Cutoff = 4000, Gain = 0.25f, Seed = 140 });
            return b.Echo(0.2, 0.3f, 0.3f).Normalize().ToClip(n);
        },
        ["fsStart"] = n =>
        {
            var b = Fx(2.6);
            // A deeper gong than in the scarab clips: the stronger modulation adds overtones, and
            // the 2.0 pluck lets it ring on under the fanfare that starts at 0.4.
            var gong = Bell with { FmRatio = 1.41, FmIndex = 5, Env = Envelope.Pluck(2.0), Gain = 0.7f };
            b.Add(0, gong.Note("D3"), 1f);
            Fanfare(b, 0.4, 0.1, new[] { "D4:maj", ".", "Eb4:maj", ".", "D4:maj", ".", "A4:maj", ".", "D4:maj" },
                new[] { "D6", ".", "Eb6", "F#6", "G6", ".", "A6", ".", "F#6", "A6", "D7" });
            return b.Echo(0.16, 0.3f, 0.3f).Normalize().ToClip(n);
        },
        ["fsLoop"] = n => new MusicBed
        {
            Bpm = 112,
            Chords = new[] { "A2:min", "D3:min", "E2:7", "A2:min" },
            PadVoice = Pad with { Cutoff = 1600 },
            ArpVoice = Marimba,
            ArpPattern = "0 1 2 3 2 1 0 1 2 3 2 1 0 . 3 .",
            Kick = "o . . x o . . . o . . x o . . .",
            Hats = ". x . x . x . x . x . x . x . x",
            Shaker = "x . x x x . x x x . x x x . x x",
            Lead = "E5 - F5 - G#5 - A5 - B5 - - - A5 - - - F5 - E5 - D5 - F5 - A5 - - - . . . . " +
                   "G#5 - A5 - B5 - D6 - C6 - B5 - A5 - G#5 - A5 - - - - - - - E5 - . . . . . . ",
            LeadVoice = Reed with { Gain = 0.33f, Cutoff = 1800 },
        }.Render(n),

        // ---- dial game ----
        ["fsActivate"] = n => { var b = Fx(0.9); Zap(b, 0, 300, 1800, 0.25, 0.7f); b.Add(0.22, (Bell with { FmRatio = 1.41, FmIndex = 3 }).Note("A5"), 0.8f); return b.Echo(0.1, 0.3f, 0.3f).Normalize(0.8f).ToClip(n); },
        ["fsActivate2"] = n =>
        {
            var b = Fx(1.5);
            Riser(b, 0, 0.5, 150, 900, 0.6f);
            // Thud and chord both start where the riser ends. The three times of 0.5 belong
            // together and have to be changed together.
            Thud(b, 0.5, 90, 0.35);
            Chord(b, Brass, 0.5, 0.5, 1f, "D4", "A4", "D5");
            return b.Normalize().ToClip(n);
        },
        ["round"] = n =>
        {
            // The dial runs and slows down: ticks further and further apart, lowering in pitch.
            var b = Fx(3.2);
            double t = 0, gap = 0.05;
            // The loop is bounded by time, not by a count. The gap grows six percent per tick,
            // from 0.05 to about 0.21, which gives 27 ticks, the last near 2.96 seconds at a
            // frequency of 2080. Changing the start gap or the growth therefore changes how many
            // ticks there are.
            for (int i = 0; t < 3.0; i++)
            {
                Ratchet(b, t, 2600 - i * 20, 1f, (uint)(150 + i));
                // The gap is added before it is widened, so the first interval is exactly 0.05.
                t += gap;
                gap *= 1.06;
            }
            return b.Normalize(0.7f).ToClip(n);
        },
        ["machinereward"] = n => { var b = Fx(1.6); Fanfare(b, 0, 0.09, new[] { "A3:maj", ".", "D4:maj", ".", "E4:maj", ".", "A3:maj" }, new[] { "E6", "A6", "C#7", "E7" }); CoinShower(b, 0.4, 0.9, 12, 160, 0.5f); return b.Normalize().ToClip(n); },
        ["remove"] = n => { var b = Fx(0.5); b.Add(0, new Tone { Wave = Waveform.Triangle, Freq = 900, FreqEnd = 180, Duration = 0.25, Env = Envelope.Pluck(0.3), Gain = 0.6f }); Whoosh(b, 0, 0.3, 2000, 500, 0.4f, 161); return b.Normalize(0.7f).ToClip(n); },
        ["scarabMove"] = n =>
        {
            // Little legs scurrying: rapid dry ticks.
            var b = Fx(0.7);
            var rng = new Noise(170);
            // Two draws per tick, timing first and then pitch, both in argument order. The jitter
            // is scaled to 0.01 against a spacing of 0.045, which roughens the rhythm without
            // disturbing the order of the ticks.
            for (int i = 0; i < 14; i++) Ratchet(b, i * 0.045 + rng.Unit() * 0.01, 3800 + rng.Unit() * 900, 0.6f, (uint)(171 + i));
            return b.Normalize(0.6f).ToClip(n);
        },
        ["winLinesB1"] = n => { var b = Fx(0.8); Arp(b, Marimba, 0, 0.06, 0.8f, "A4", "E5", "A5"); b.Add(0.12, Glock.Note("C#6"), 0.4f); return b.Normalize(0.7f).ToClip(n); },
        ["scarabPlace"] = n => { var b = Fx(0.5); Thud(b, 0, 170, 0.14, 1f, 180); Click(b, 0.01, 600, 0.6f, 181); b.Add(0.02, Marimba.Note("D5"), 0.4f); return b.Normalize(0.75f).ToClip(n); },

        // ---- dice board game ----
        ["skill"] = n =>
        {
            var b = Fx(1.8);
            // The toms alternate between 150 and 200, and the eighth falls at 0.63, leaving a
            // short breath before the fanfare at 0.75.
            for (int i = 0; i < 8; i++) b.Add(i * 0.09, Drums.Tom with { Freq = 150 + (i % 2) * 50 }, 0.5f);
            Fanfare(b, 0.75, 0.08, new[] { "G4:maj", ".", "C5:maj", ".", "D5:maj", ".", "G4:maj" }, new[] { "D6", "G6", "B6", ".", "A6", "D7" });
            return b.Normalize().ToClip(n);
        },
        ["dice"] = n =>
        {
            // Two dice rattling in a cup and tumbling out.
            var b = Fx(1.1);
            var rng = new Noise(190);
            double t = 0;
            for (int i = 0; i < 16; i++)
            {
                // A fresh noise seed and filter centre per knock make every contact sound
                // different. Each pass draws three times: the centre here, then the gain, then the
                // gap to the next knock.
                var knock = new Tone { Wave = Waveform.Noise, Duration = 0.004, Env = Envelope.Pluck(0.03), Filter = FilterKind.Bandpass, Cutoff = 1500 + rng.Unit() * 1500, Q = 4, Gain = 0.9f, Seed = 191u + (uint)i };
                b.Add(t, knock, 0.5f + 0.5f * rng.Unit());
                // The gap has a fixed part, a random part and a part that grows with i, so the
                // rattle slows down. With a draw of 0.5 the gap after the first knock is 0.055,
                // and 0.115 by the last pass.
                t += 0.03 + rng.Unit() * 0.05 + i * 0.004;
            }
            return b.Normalize(0.75f).ToClip(n);
        },
        ["move"] = n => { var b = Fx(0.35); b.Add(0, new Tone { Wave = Waveform.Sine, Freq = 300, FreqEnd = 700, Duration = 0.08, Env = Envelope.Pluck(0.12), Gain = 0.6f }); Thud(b, 0.1, 200, 0.08, 0.5f, 200); return b.Normalize(0.7f).ToClip(n); },
        ["stepdollar"] = n => { var b = Fx(1.0); Click(b, 0, 900, 0.6f, 210); Arp(b, Bell with { FmRatio = 2.76, FmIndex = 3 }, 0.03, 0.05, 0.7f, "E6", "B6"); Coin(b, 0.15, 211); Coin(b, 0.25, 212); return b.Normalize(0.8f).ToClip(n); },
        ["stepcoins"] = n => { var b = Fx(0.9); CoinShower(b, 0, 0.5, 8, 220); return b.Normalize(0.75f).ToClip(n); },
        ["stepnull"] = n => { var b = Fx(0.6); b.Add(0, new Tone { Wave = Waveform.Triangle, Freq = 330, FreqEnd = 220, Duration = 0.25, Env = Envelope.Pluck(0.35), Gain = 0.5f }); Thud(b, 0, 110, 0.1, 0.4f, 230); return b.Normalize(0.6f).ToClip(n); },
        ["steplucky"] = n => { var b = Fx(1.2); Arp(b, Glock, 0, 0.05, 0.6f, "C6", "E6", "G6", "B6", "D7"); b.Add(0, new Tone { Wave = Waveform.Noise, Duration = 0.5, Env = new Envelope(0.1, 0.4, 0f, 0.1), Filter = FilterKind.Highpass, Cutoff = 7000, Gain = 0.2f, Seed = 240 }); return b.Echo(0.1, 0.35f, 0.3f).Normalize(0.75f).ToClip(n); },

        // ---- fruit machine: bright arcade chip-tune ----
        ["fm_button"] = n => { var b = Fx(0.12); b.Add(0, new Tone { Wave = Waveform.Square, PulseWidth = 0.5f, Freq = 1046, Duration = 0.03, Env = Envelope.Pluck(0.06), Cutoff = 4000, Gain = 0.4f }); Click(b, 0, 2500, 0.4f, 250); return b.Normalize(0.6f).ToClip(n); },
        ["fm_spin_1"] = n => RingTicks(n, 4, 0.2, "E5"),
        ["fm_spin_2"] = n => RingTicks(n, 4, 0.12, "G5"),
        ["fm_spin_3"] = n => RingTicks(n, 4, 0.07, "B5"),
        ["fm_spin_4"] = n => RingTicks(n, 2, 0.045, "D6"),
        ["fm_getreward"] = n => { var b = Fx(1.0); Arp(b, Lead with { Env = Envelope.Pluck(0.15) }, 0, 0.06, 0.8f, "C5", "E5", "G5", "C6", "E6"); CoinShower(b, 0.25, 0.5, 6, 260, 0.5f); return b.Normalize(0.8f).ToClip(n); },
        ["fm_bingo"] = n =>
        {
            var b = Fx(1.8);
            // Vibrato is off and the envelope shortened on a copy of Lead, so the fast notes stay
            // crisp and do not smear into each other at a spacing of 0.07.
            var chip = Lead with { Env = Envelope.Pluck(0.2), VibratoDepth = 0 };
            Arp(b, chip, 0, 0.07, 0.8f, "G5", "C6", "E6", "G6", "E6", "G6");
            Fanfare(b, 0.45, 0.08, new[] { "C4:maj", ".", "F4:maj", ".", "G4:maj", ".", "C5:maj" }, new[] { "C7", ".", "G6", "C7", "E7" });
            return b.Normalize().ToClip(n);
        },
        ["fm_fail"] = n =>
        {
            // A deflating "wah-wah".
            var b = Fx(1.2);
            string[] notes = { "G4", "F#4", "F4", "E4" };
            // The four notes fall by semitones, 0.24 apart. Only the last gets vibrato and a
            // double length, 0.4 instead of 0.2, which makes it the drooping end. The cutoff
            // opening from 500 to 1500 on each note shapes the "wah".
            for (int i = 0; i < 4; i++)
                b.Add(i * 0.24, (Brass with { Cutoff = 500, CutoffEnd = 1500, VibratoRate = i == 3 ? 7 : 0, VibratoDepth = i == 3 ? 0.3 : 0 }).Note(notes[i]).For(i == 3 ? 0.4 : 0.2), 0.9f);
            return b.Normalize(0.7f).ToClip(n);
        },
        ["fm_guessing"] = n =>
        {
            // Drum roll while the big-small guess is open; loops.
            var b = LoopOf(0.8);
            var rng = new Noise(270);
            // Twenty-four strokes divide the 0.8-second loop evenly, about 0.033 apart, so the
            // roll has no gap at the repeat. The random gain imitates uneven sticking; the kick
            // below marks the start of each pass.
            for (int i = 0; i < 24; i++) Drums.Snare(b, i * (0.8 / 24), 0.35f + 0.25f * rng.Unit());
            b.Add(0, Drums.Kick, 0.6f);
            return b.Normalize(0.6f).ToClip(n);
        },
        ["fm_luckreward"] = n =>
        {
            var b = Fx(1.7);
            Arp(b, Bell, 0, 0.05, 0.6f, "C6", "D6", "E6", "G6", "A6", "C7");
            Chord(b, Pad with { Gain = 0.5f }, 0.3, 0.9, 1f, "C4", "E4", "G4", "A4");
            CoinShower(b, 0.3, 1.0, 14, 280, 0.5f);
            return b.Echo(0.12, 0.3f, 0.3f).Normalize().ToClip(n);
        },
        ["fm_luck1"] = n => { var b = Fx(0.6); b.Add(0, Glock.Note("A6"), 0.8f); b.Add(0.06, Glock.Note("E7"), 0.5f); return b.Echo(0.08, 0.3f, 0.3f).Normalize(0.7f).ToClip(n); },
    };

    /// <summary>A card snapping against the table.</summary>
    private static void CardFlick(SynthBuffer b, double at, uint seed, float gain)
    {
        // The character is fixed and only seed and gain vary, so callers give each flick in a run
        // a different seed.
        b.Add(at, new Tone { Wave = Waveform.Noise, Duration = 0.006, Env = Envelope.Pluck(0.035, 0.001), Filter = FilterKind.Bandpass, Cutoff = 3200, Q = 1.2, Gain = 0.9f, Seed = seed }, gain);
    }

    /// <summary>The fruit ring's light run: ticks at one speed, one cycle long so it loops.</summary>
    private static AudioClip RingTicks(string name, int ticks, double spacing, string note)
    {
        // The length is derived from the arguments, so any spacing loops evenly: four ticks at 0.2
        // last 0.8 seconds, and two at 0.045 last 0.09.
        var b = LoopOf(ticks * spacing);
        // The decay is capped at 80 percent of the spacing so that fast runs stay separate ticks:
        // 0.2 keeps the full 0.06, while 0.045 cuts it to 0.036.
        var blip = new Tone { Wave = Waveform.Square, PulseWidth = 0.25f, Duration = 0.015, Env = Envelope.Pluck(Math.Min(0.06, spacing * 0.8)), Cutoff = 3500, Gain = 0.4f };
        // Odd ticks sound five semitones higher, so E5 alternates with A5. An even tick count
        // keeps that alternation intact across the loop, and the louder first tick marks each
        // turn.
        for (int i = 0; i < ticks; i++) b.Add(i * spacing, blip.Midi(Notes.Midi(note) + (i % 2) * 5), i == 0 ? 1f : 0.75f);
        return b.Normalize(0.6f).ToClip(name);
    }

    /// <summary>Clip names the bank can make.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>
    /// Looks only at the recipe table, so asking does not trigger synthesis. The match is exact,
    /// including case.
    /// </summary>
    public static bool Has(string clip) => Recipes.ContainsKey(clip);

    /// <summary>The clip of that name (generated on first use, then cached); null for a name the bank does not know.</summary>
    public static AudioClip? Get(string clip)
    {
        // Unknown names leave before the cache is touched, so Cache only ever holds names that
        // have a recipe.
        if (!Recipes.TryGetValue(clip, out var recipe)) return null;
        // Under a race GetOrAdd may build several Lazy objects, but it stores one and gives that
        // one to every caller, and the Lazy runs the recipe once while other threads wait. If the
        // recipe throws, the Lazy keeps the exception and throws it again on later calls until
        // ClearCache removes the entry.
        return Cache.GetOrAdd(clip, c => new Lazy<AudioClip>(() => recipe(c), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Answers "Audio/&lt;clip&gt;" from the bank; registering twice does nothing.</summary>
    public static void Register()
    {
        // Exchange sets the flag and returns the old value in a single step, so of several
        // simultaneous callers just one sees 0 and goes on to register.
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        // The slice removes the prefix by length without checking it, so "Audio/spin1" becomes
        // "spin1". It relies on being given paths that start with PathPrefix. A null from Get is
        // passed back for an unknown clip.
        Resources.RegisterProvider(PathPrefix, path => Get(path[PathPrefix.Length..]));
    }

    /// <summary>Generates every clip now; returns the seconds each took, for start-up warm-up and benchmarks.</summary>
    public static IReadOnlyList<(string clip, double seconds)> GenerateAll()
    {
        var times = new List<(string, double)>();
        foreach (var name in Recipes.Keys)
        {
            // Times the call to Get, not the synthesis alone. A clip that is already cached
            // measures close to zero, so real generation times need ClearCache first. Clips run
            // one after another on the calling thread, unlike in WarmUpAsync.
            var sw = Stopwatch.StartNew();
            Get(name);
            times.Add((name, sw.Elapsed.TotalSeconds));
        }
        return times;
    }

    /// <summary>Generates every clip on background worker threads (start-up warm-up, so no first play waits for synthesis).</summary>
    public static Task WarmUpAsync() => Task.Run(() => Engine.WorkerThreads.ForEach(Recipes.Keys.ToList(), name => Get(name), background: true));

    /// <summary>Forgets generated clips (tests measure generation from scratch).</summary>
    internal static void ClearCache() => Cache.Clear();
}
