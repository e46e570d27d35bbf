namespace RungRunner.Engine;

/// <summary>Lets content name the synthesised clips ("clip:coin"); each is made on first use.</summary>
public static class AudioAssets
{
    public static void Register(AssetStore assets) => assets.RegisterProvider("clip", name => SoundSynth.Create(name));
}
