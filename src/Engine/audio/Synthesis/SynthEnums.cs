/*
 * Lists the choices recipes offer; rendering code branches on these values, so a new one needs
 * handling there.
 */
namespace Engine.Audio.Synthesis;

public enum LayerKind { Tone, Noise }

public enum Waveform { Sine, Triangle, Saw, Square, Pulse }

public enum NoiseColor { White, Pink, Brown }

public enum FilterKind { Lowpass, Highpass, Bandpass }

public enum SweepCurve { Exponential, Linear }

public enum EffectKind { Distort, Lowpass, Highpass, Bandpass, Reverb, Echo, Tremolo }
