/*
 * Names the waveform choices for a Tone, which defaults to Sine.
 */
namespace Corvella.Engine.Audio.Synth;

public enum Waveform { Sine, Triangle, Saw, Square, Noise }
