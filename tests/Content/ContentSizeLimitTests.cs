/*
 * Writes one object of a given size, scale or mass into a scene beside a ball and loads it into a
 * new world. A row without a path must load and run for half a second; a row with one must be
 * refused by LoadSceneNow at exactly that path. The limit of 1e6 holds for lengths after scaling,
 * so the rows also multiply a shape's size with the scales of its object and the parents above it.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

/// <summary>
/// Sizes, scales and radii stay within what the physics accepts (it throws for shapes of some 2e7 across): content
/// at the largest size plays, and one past it is refused with the file and JSON path.
/// </summary>
public sealed class ContentSizeLimitTests
{
    /// <summary>
    /// The scene is loaded below by its file name without the extension, "Sized", so the two must
    /// change together.
    /// </summary>
    private const string Scene = "scenes/Sized.json";

    /// <summary>
    /// Sizes are passed as JSON text, so a row can write a number or a vector in the very form a
    /// content file would have.
    /// </summary>
    private static string Box(string size) => $$"""{ "type": "BoxCollider", "fields": { "Size": {{size}} } }""";
    private static string Sphere(string radius) => $$"""{ "type": "SphereCollider", "fields": { "Radius": {{radius}} } }""";
    /// <summary>
    /// The extra text follows the name directly, so it has to begin with its own comma, as in ",
    /// "scale": 1e9".
    /// </summary>
    private static string Obj(string components, string extra = "") => $$"""{ "name": "Thing"{{extra}}, "components": [ {{components}} ] }""";

    // what the scene holds → the JSON path it is refused at, or null when it loads and plays
    public static TheoryData<string, string, string?> Sizes => new()
    {
        { "a box at the largest size", Obj(Box("[1e6, 1, 1]")), null },
        { "a box past it", Obj(Box("[1.1e6, 1, 1]")), "$.objects[0].components[0].fields.Size" },
        { "a box of 1e15", Obj(Box("[1e15, 1e15, 1e15]")), "$.objects[0].components[0].fields.Size" },
        { "a box of a negative 1e9", Obj(Box("[1, -1e9, 1]")), "$.objects[0].components[0].fields.Size" },
        { "a box of no size", Obj(Box("[0, 0, 0]")), null },
        { "a box of 1e-30", Obj(Box("[1e-30, 1, 1e-30]")), null },
        { "a sphere at the largest size", Obj(Sphere("1e6")), null },
        { "a sphere of 1e9", Obj(Sphere("1e9")), "$.objects[0].components[0].fields.Radius" },
        { "a sphere of no radius", Obj(Sphere("0")), null },
        { "a capsule of 1e9", Obj("""{ "type": "CapsuleCollider", "fields": { "Height": 1e9 } }"""), "$.objects[0].components[0].fields.Height" },
        { "an object at the largest scale", Obj(Box("[1, 1, 1]"), ", \"scale\": [1, 1e6, 1]"), null },
        { "an object scaled 1e9", Obj(Box("[1, 1, 1]"), ", \"scale\": 1e9"), "$.objects[0].scale" },
        { "a floor scaled 3e38", Obj(Box("[1, 1, 1]"), ", \"scale\": [6.5, 1, 3e38]"), "$.objects[0].scale" },
        { "a box stretched past the largest size by its scale", Obj(Box("[1000, 1, 1]"), ", \"scale\": [1, 1, 1001]"),
            "$.objects[0].components[0].fields.Size" },
        { "a child at the largest scale with its parent's", """{ "name": "Track", "scale": 1000, "children": [ """ + Obj(Box("[1, 1, 1]"), ", \"scale\": [1000, 1, 1]") + " ] }", null },
        { "a child whose parent's scale takes it past the largest", """{ "name": "Track", "scale": 1e5, "children": [ """ + Obj(Box("[1, 1, 1]"), ", \"scale\": [6.5, 1, 1e5]") + " ] }",
            "$.objects[0].children[0]" },
        { "a grandchild's box past the largest size", """{ "name": "Track", "scale": 100, "children": [ { "name": "Row", "scale": 100, "children": [ """ + Obj(Sphere("200")) + " ] } ] }",
            "$.objects[0].children[0].children[0].components[0].fields.Radius" },
        { "a body of no mass", Obj("""{ "type": "Rigidbody", "fields": { "Mass": 0 } }, """ + Sphere("0.5")), "$.objects[0].components[0].fields.Mass" },
    };

    /// <summary>
    /// The product decides: 1000 × 1001 = 1,001,000 is refused at the box's Size, and a radius of
    /// 200 under two scales of 100 makes 2,000,000. A child's 1000 under a parent's 1000 is exactly
    /// 1e6 and plays. Zero and tiny sizes are accepted, and a negative size counts by its
    /// magnitude.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Sizes_at_the_limit_play_and_past_it_are_refused(string name, string objects, string? refusedAt)
    {
        using var folder = new ContentFolder(GoodContent.Files());
        // The tested object comes first, so that the expected paths can start at objects[0]. The
        // ball gives the physics a moving body to simulate next to it.
        folder.Write(Scene, $$"""{ "objects": [ {{objects}}, { "name": "Ball", "position": [0, 3, 0], "components": [ { "type": "Rigidbody" }, { "type": "SphereCollider" } ] } ] }""");
        var (world, _) = folder.NewWorld();

        if (refusedAt == null)
        {
            world.LoadSceneNow("Sized");
            for (int i = 0; i < 30; i++) world.Frame(1f / 60);
            // A shape the physics cannot handle could show up as NaN or infinity in the ball's
            // position instead of an exception.
            Assert.True(float.IsFinite(world.Find("Ball")!.Transform.Position.Y), name);
            return;
        }
        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("Sized"));
        Assert.True(e.File == Scene && e.JsonPath == refusedAt, $"{name}: {e.Message}");
        // The pattern covers both kinds of refusal: the limit written out as 1000000, or the
        // separate rule that a body's mass is above zero.
        Assert.Matches("1000000|mass must be positive", e.Problem);
    }
}
