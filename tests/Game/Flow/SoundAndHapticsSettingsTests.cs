/*
 * Checks how the sound and haptics switches pass between the saved store, the two manager
 * singletons, the recorded outputs and the on/off toggles. Each test makes its own FlowFixture and
 * calls LoadMain before it touches a manager's s_Instance. Calling LoadMain again on the same
 * fixture keeps the store, which shows whether a switch outlives the scene.
 */
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Flow;

[Collection(GameCollection.Name)]
public sealed class SoundAndHapticsSettingsTests
{
    [Theory]
    // saved value (null: nothing saved) → on
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_saved_settings_are_applied_at_load_and_only_1_means_on(int? saved, bool on)
    {
        var store = new MemoryKeyValueStore();
        // For null neither key is written, which is the case of a player who has never changed a
        // setting.
        if (saved is { } v)
        {
            store.SetInt(SoundManager.c_SoundKey, v);
            store.SetInt(VibrationsManager.c_HapticsKey, v);
        }
        var f = new FlowFixture(1, store);
        // Both outputs start at the opposite of the expected state, so the test passes only if the
        // load really sets them.
        f.HapticsOut.Enabled = !on;
        f.AudioOut.ListenerVolume = on ? 0f : 1f;
        f.LoadMain();
        var (soundOn, soundOff) = f.TogglesOf("Sound");
        var (hapticsOn, hapticsOff) = f.TogglesOf("Haptics");

        Assert.Equal(on ? 1f : 0f, f.AudioOut.ListenerVolume);
        Assert.Equal(on, f.HapticsOut.Enabled);
        Assert.Equal(on, soundOn.ActiveSelf);
        Assert.Equal(!on, soundOff.ActiveSelf);
        Assert.Equal(on, hapticsOn.ActiveSelf);
        Assert.Equal(!on, hapticsOff.ActiveSelf);
        // Applying a saved "on" at load must be silent, unlike SetHapticsON, which gives a pulse.
        Assert.Empty(f.HapticsOut.Played);
    }

    [Fact]
    public void Switching_off_and_on_is_saved_and_survives_a_reload()
    {
        var f = new FlowFixture(1).LoadMain();
        SoundManager.s_Instance!.SetSoundsOFF();
        VibrationsManager.s_Instance!.SetHapticsOFF();
        // The fallback of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, f.Store.GetInt(SoundManager.c_SoundKey, -1));
        Assert.Equal(0, f.Store.GetInt(VibrationsManager.c_HapticsKey, -1));
        Assert.Equal(0f, f.AudioOut.ListenerVolume);
        Assert.False(f.HapticsOut.Enabled);

        // The managers must take the zeros back from the store here and not fall back to the
        // default, which is on.
        f.LoadMain();
        Assert.Equal(0, SoundManager.s_SoundValue);
        Assert.Equal(0, VibrationsManager.s_HapticsValue);
        Assert.Equal(0f, f.AudioOut.ListenerVolume);

        // The instances are fetched again after the reload and not kept from before it.
        SoundManager.s_Instance!.SetSoundON();
        VibrationsManager.s_Instance!.SetHapticsON();
        f.LoadMain();
        Assert.Equal(1, f.Store.GetInt(SoundManager.c_SoundKey, -1));
        Assert.Equal(1, f.Store.GetInt(VibrationsManager.c_HapticsKey, -1));
        Assert.Equal(1f, f.AudioOut.ListenerVolume);
        Assert.True(f.HapticsOut.Enabled);
    }

    [Fact]
    public void Switching_haptics_on_gives_one_selection_pulse_and_off_gives_none()
    {
        var f = new FlowFixture(1).LoadMain();
        VibrationsManager.s_Instance!.SetHapticsOFF();
        // Covers the load as well as the switch-off: neither may have played anything.
        Assert.Empty(f.HapticsOut.Played);
        VibrationsManager.s_Instance.SetHapticsON();
        Assert.Equal(new[] { HapticPreset.Selection }, f.HapticsOut.Played);
    }

    [Fact]
    public void With_sound_off_effects_are_still_requested_but_not_heard()
    {
        var f = new FlowFixture(1).LoadMain();
        var sound = SoundManager.s_Instance!;
        sound.growSFX = new AudioClip("grow", new short[10], 22050);
        sound.SetSoundsOFF();
        sound.PlayGrowSFX();
        // The request still reaches the output while sound is off; only its Audible flag tells
        // that nothing is heard.
        var played = Assert.Single(f.AudioOut.Plays);
        Assert.Equal("grow", played.Clip);
        Assert.False(played.Audible);
    }

    [Fact]
    public void With_haptics_off_presets_are_still_requested_but_none_is_felt()
    {
        var f = new FlowFixture(1).LoadMain();
        var haptics = VibrationsManager.s_Instance!;
        haptics.Light();
        haptics.SetHapticsOFF();
        haptics.Light();
        haptics.Selection();
        Assert.Equal(new[] { HapticPreset.LightImpact }, f.HapticsOut.Played);
        // Light, Light and Selection make three requests, while only the Light before the
        // switch-off was played. Switching off adds no request of its own.
        Assert.Equal(3, f.HapticsOut.Requests);
    }
}
