/*
 * Checks how asset names become materials, sprites and textures, and that their pixel data
 * behaves. Most tests make a world, register asset makers on its asset table and ask for names
 * such as "material:#FF8000/unlit" or "sprite:circle"; the rest call the parser, the painters or
 * the texture constructor directly. Pixel checks read four bytes per pixel, with alpha in the
 * fourth.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Rendering;

public class AssetTests
{
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0.50196f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    public void Colours_parse_from_hex(string text, float r, float g, float b, float a)
    {
        Assert.True(Material.TryParseColor(text, out var c));
        // Compared by distance because a byte channel rarely maps to a round float: 80 hex is 128,
        // and 128 / 255 = 0.50196.
        Assert.True(Vector4.Distance(c, new Vector4(r, g, b, a)) < 1e-3f, c.ToString());
    }

    [Theory]
    [InlineData("FF0000")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData("# FF303")]
    [InlineData("#FF303 ")]
    [InlineData("# ff")]
    public void Bad_colours_are_refused(string text) => Assert.False(Material.TryParseColor(text, out _));

    [Fact]
    public void Material_names_describe_colour_lighting_transparency_and_texture()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        RenderAssets.Register(world.Assets);
        var m = world.Assets.Get<Material>("material:#FF8000/unlit");
        Assert.False(m.Lit);
        Assert.Equal(1f, m.Color.X);
        Assert.True(world.Assets.Get<Material>("material:#FFFFFF80/transparent").IsBlended);
        Assert.NotNull(world.Assets.Get<Material>("material:#FFFFFF/texture=checker").MainTexture);
        Assert.False(world.Assets.TryGet("material:#FFFFFF/shiny", out _));
        // Shared: the same name is the same material.
        Assert.Same(m, world.Assets.Get<Material>("material:#FF8000/unlit"));
        // The material is shared by name, so recolouring has to go through a clone; the last check
        // shows the shared one keeps its red of 1.
        var copy = m.Clone();
        copy.Color = Vector4.Zero;
        Assert.Equal(1f, m.Color.X);
    }

    public static TheoryData<string> SpriteNames => new(Sprites.Names.Concat(RungRunner.Game.GameIcons.Names));

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Every_shape_and_game_icon_draws_something_and_leaves_some_clear(string name)
    {
        var world = new World(1);
        RungRunner.Game.GameIcons.Register(world.Assets);
        var sprite = world.Assets.Get<Sprite>("sprite:" + name);
        Assert.Equal(sprite.Texture.Pixels, world.Assets.Get<Texture>("texture:" + name).Pixels);
        var px = sprite.Texture.Pixels!;
        int opaque = 0, clear = 0;
        // Starts at 3 and steps by 4 to visit alpha bytes alone. Values from 1 to 200 are soft
        // edges and count as neither opaque nor clear.
        for (int i = 3; i < px.Length; i += 4)
        {
            if (px[i] > 200) opaque++;
            else if (px[i] == 0) clear++;
        }
        Assert.True(opaque > 0, $"{name} draws nothing");
        // These three names are exempt because they may cover the whole square; a new sprite that
        // does so must be added here.
        if (name is not ("white" or "checker" or "soft")) Assert.True(clear > 0, $"{name} fills the whole square");
    }

    [Fact]
    public void The_engine_paints_only_shapes_and_the_game_its_icons()
    {
        Assert.Null(Sprites.Create("gem"));
        Assert.Null(RungRunner.Game.GameIcons.Create("circle"));
        var engineOnly = new World(1);
        RenderAssets.Register(engineOnly.Assets);
        Assert.True(engineOnly.Assets.TryGet("sprite:circle", out _));
        Assert.False(engineOnly.Assets.TryGet("sprite:gem", out _));
        Assert.False(engineOnly.Assets.TryGet("sprite:kazoo", out _));
    }

    [Fact]
    public void The_rounded_panel_sprite_carries_a_nine_slice_border()
    {
        var s = Sprites.Create("rounded")!;
        Assert.True(s.HasBorder);
        // A corner pixel is outside the rounded corner; the middle is solid.
        Assert.Equal(0, s.Texture.Pixels![3]);
        // Row 32, column 32 of a 64-pixel-wide image: (2048 + 32) * 4 + 3 = 8323, the alpha byte
        // of that pixel.
        int mid = (32 * 64 + 32) * 4 + 3;
        Assert.Equal(255, s.Texture.Pixels[mid]);
    }

    [Fact]
    public void A_painted_texture_knows_its_size_and_paints_once_when_its_pixels_are_first_read()
    {
        int painted = 0;
        var t = new Texture("t", 2, 3, () =>
        {
            painted++;
            return new byte[2 * 3 * 4];
        });
        Assert.Equal((2, 3, 0), (t.Width, t.Height, painted));
        Assert.Same(t.Pixels, t.Pixels);
        Assert.Equal(1, painted);
        // A 2 by 2 texture needs 16 bytes. The painter runs on the first read, so the wrong length
        // surfaces there and not in the constructor.
        var wrong = new Texture("wrong", 2, 2, () => new byte[3]);
        Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
    }
}
