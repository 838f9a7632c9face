/*
 * Checks the mixer's decibel and linear conversions as pure functions, then the named "volume"
 * parameter built on the same scale. The parameter tests each create their own mixer, set the
 * volume through SetFloat and read it back through GetFloat, volumeDecibels, masterGain or
 * version, so no state passes between them.
 */
using Varnhold.Engine.Audio;
using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-79.9f, 0.000101158f)]
    [InlineData(-80f, 0f)]     // the options screen's "sound off"
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(6f, 1f)]       // no boost above full
    public void Decibels_become_a_linear_gain_with_minus_80_and_below_silent(float decibels, float gain)
        => Assert.Equal(gain, AudioMixer.DecibelsToLinear(decibels), 6);

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(1e-9f, -80f)]
    [InlineData(-1f, -80f)]
    public void A_linear_gain_becomes_decibels_within_minus_80_and_0(float gain, float decibels)
        => Assert.Equal(decibels, AudioMixer.LinearToDecibels(gain), 3);

    /// <summary>
    /// The value is stored clamped to -80..0 dB and the gain follows what was stored: -12 gives
    /// 10^(-12/20) = 0.251189, while 12 is stored as 0 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(-80f, -80f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-12f, -12f, 0.251189f)]
    [InlineData(-500f, -80f, 0f)]
    [InlineData(12f, 0f, 1f)]
    public void The_exposed_volume_is_the_master_volume_in_decibels(float set, float stored, float gain)
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.SetFloat("volume", set));

        Assert.True(mixer.GetFloat("volume", out var value));
        Assert.Equal(stored, value);
        Assert.Equal(gain, mixer.masterGain, 5);
    }

    [Fact]
    public void Unknown_parameters_and_non_numbers_are_refused_and_leave_the_volume_alone()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("volume", -10f);
        // Read after the valid set, so the later comparison shows that neither refused call
        // counted as a change.
        var version = mixer.version;

        using var log = Log.Capture();
        Assert.False(mixer.SetFloat("Volume", -80f)); // names are exact
        Assert.False(mixer.SetFloat("volume", float.NaN));
        Assert.False(mixer.GetFloat("music", out _));

        Assert.Equal(-10f, mixer.volumeDecibels);
        Assert.Equal(version, mixer.version);
        Assert.Contains(log.Lines, l => l.Message.Contains("\"Volume\""));
    }

    [Fact]
    public void Only_real_changes_bump_the_version_and_ClearFloat_restores_the_default()
    {
        var mixer = new AudioMixer();
        var start = mixer.version;
        mixer.SetFloat("volume", 0f);
        // A new mixer already stands at 0 dB, so setting 0 again changes nothing and the version
        // stays.
        Assert.Equal(start, mixer.version);

        mixer.SetFloat("volume", -80f);
        Assert.Equal(start + 1, mixer.version);

        Assert.True(mixer.ClearFloat("volume"));
        // The default is 0 dB, a gain of 1; before the clear the gain was 0.
        Assert.Equal(1f, mixer.masterGain);
    }
}
