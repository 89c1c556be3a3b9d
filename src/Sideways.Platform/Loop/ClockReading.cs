namespace Sideways.Platform.Loop;

/// <summary>The engine's clocks between two frames: scaled and unscaled seconds, frames started, time scale.</summary>
internal readonly record struct ClockReading(double Time, double UnscaledTime, int FrameCount, float TimeScale);
