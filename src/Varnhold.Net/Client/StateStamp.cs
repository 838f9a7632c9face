namespace Varnhold.Net.Client;

/// <summary>
/// When a state payload was written (on the sender's clock, in milliseconds) and when it arrived
/// (on ours, in seconds since the client started). Remote copies space their interpolation by the
/// sender's times, so network jitter does not show as jerky motion.
/// </summary>
public readonly record struct StateStamp(int SenderNumber, uint SenderTimeMs, double ReceivedAt);
