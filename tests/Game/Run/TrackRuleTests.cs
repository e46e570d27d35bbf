/*
 * Compares the forecast of each track object with its real contact. Both tests build the object
 * from its template, step once so that it starts, ask Predict for the effect, and then call Touch
 * and step again. The forecast is first held against the expected row, then the world is held
 * against the forecast, so a mistake on either side shows.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

/// <summary>
/// What a track object says it does to the character is what its contact does: the number after, a death, the
/// object used up, and the power-ups and gems it hands over. The built-in player steers by the first, so the two
/// must never part.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TrackRuleTests
{
    /// <summary>
    /// Figures and walls compare their number with the player's. An equal figure doubles the
    /// player, 128 to 256, but not beyond 2048; an unequal one leaves the number alone and kills
    /// just when it is a falling figure with the larger number. A wall kills a smaller player. An
    /// obstacle halves the number and kills at 2.
    /// </summary>
    [Theory]
    [InlineData("x2", 0, 2, false, 4, false, true)]
    [InlineData("x2", 0, 1024, false, 2048, false, true)]
    [InlineData("x2", 0, 2048, false, 2048, false, true)]
    [InlineData("x4", 0, 512, false, 2048, false, true)]
    [InlineData("x4", 0, 1024, false, 2048, false, true)]
    [InlineData("x4", 0, 2048, false, 2048, false, true)]
    // A divide gate that kills stays where it is.
    [InlineData("÷2", 0, 2, false, 2, true, false)]
    [InlineData("÷2", 0, 4, false, 2, false, true)]
    [InlineData("÷4", 0, 4, false, 4, true, false)]
    [InlineData("÷4", 0, 8, false, 2, false, true)]
    // The shield does not protect against divide gates.
    [InlineData("÷2", 0, 2, true, 2, true, false)]
    [InlineData("figure", 128, 128, false, 256, false, true)]
    [InlineData("figure", 128, 64, false, 64, false, true)]
    [InlineData("figure", 128, 256, false, 256, false, true)]
    [InlineData("figure", 2048, 2048, false, 2048, false, true)]
    [InlineData("falling figure", 128, 64, false, 64, true, true)]
    [InlineData("falling figure", 128, 256, false, 256, false, true)]
    [InlineData("wall", 256, 128, false, 128, true, true)]
    [InlineData("wall", 256, 256, false, 256, false, true)]
    [InlineData("obstacle", 0, 2, false, 2, true, true)]
    [InlineData("obstacle", 0, 2048, false, 1024, false, true)]
    // Passed under the shield, an obstacle stays to hurt a character that comes back without it.
    [InlineData("obstacle", 0, 2, true, 2, false, false)]
    [InlineData("water", 0, 8, true, 8, true, true)]
    public void The_predicted_effect_is_what_the_contact_does(
        string kind, int objectNumber, int playerNumber, bool shieldOn, int after, bool kills, bool spent)
    {
        var run = new RunWorld(playerNumber, fromTemplates: true);
        var thing = Build(run, kind, objectNumber);
        var rule = (ITrackRule)thing;
        run.Step();
        // The shield has to be set after the first step, because the player's start clears the
        // flag.
        PlayerController.s_IsShieldOn = shieldOn;

        // The forecast is taken before the contact, while the object is unused and the runner's
        // state is still the one the contact will meet.
        var effect = rule.Predict(playerNumber, RunnerState.Now);
        run.Touch(thing);
        run.Step();

        Assert.Equal((after, kills, spent), (effect.Number, effect.Kills, effect.Spent));
        // From here on the world is compared with the forecast, not with the row, so the two
        // cannot drift apart unnoticed.
        Assert.Equal(effect.Number, run.Number.currentNumber);
        Assert.Equal(effect.Kills, run.UI.levelFailed);
        Assert.Equal(effect.Spent, rule.HasReacted);
    }

    [Theory]
    [InlineData("JumpRamp", true, false, false, 0)]
    [InlineData("ShieldPickup", false, true, true, 0)]
    [InlineData("MagnetPickup", false, false, true, 0)]
    [InlineData("Skateboard", false, false, true, 0)]
    [InlineData("Gem", false, false, false, 10)]
    public void A_pickup_hands_over_what_it_says(string template, bool launches, bool shields, bool powersUp, int gems)
    {
        var run = new RunWorld(8, fromTemplates: true);
        // The component is looked up by the interface, so the test needs no knowledge of the
        // pickup's own type or its depth in the template.
        var rule = run.AddTemplate(template, new Vector3(0f, 0f, 5f)).GetComponentInChildren<ITrackRule>()!;
        run.Step();

        var effect = rule.Predict(8, RunnerState.Now);
        run.Touch((Component)rule);
        run.Step();

        // The 8 and the true at the end hold for all five pickups: none changes the number, and
        // each is spent by the contact.
        Assert.Equal((launches, shields, powersUp, gems, 8, true), (effect.Launches, effect.Shields, effect.PowersUp, effect.Gems, effect.Number, effect.Spent));
        // The run was never started, so no running frame consumes the jump and the flag is still
        // up after the step.
        Assert.Equal(effect.Launches, run.Movement.m_IsJumping);
        Assert.Equal(effect.Shields, PlayerController.s_IsShieldOn);
        // The skateboard has no static flag like the other two, so its effect is recognised by the
        // speed it gives the character.
        bool poweredUp = PlayerController.s_IsShieldOn || PlayerController.s_IsMagnetOn
            || run.Movement.m_MoveForwardSpeed == SkateboardController.c_SkateSpeed;
        Assert.Equal(effect.PowersUp, poweredUp);
        Assert.Equal(effect.Gems, GemsManager.s_Instance!.GemsPerLevel());
        Assert.Equal(8, run.Number.currentNumber);
        Assert.True(rule.HasReacted);
    }

    /// <summary>
    /// Builds the object for a row and sets its fields before the caller's first step, so that it
    /// starts with them. The returned component must implement ITrackRule, because the caller casts
    /// it.
    /// </summary>
    private static Component Build(RunWorld run, string kind, int number)
    {
        var at = new Vector3(0f, 0f, 5f);
        switch (kind)
        {
            case "x2" or "x4" or "÷2" or "÷4":
                var gate = run.AddTemplate("Gate", at).GetComponentInChildren<GateController>()!;
                // The two characters of the kind carry the settings: "÷4" does not begin with 'x',
                // so the gate divides, and its second character picks X4.
                gate.multiply = kind[0] == 'x';
                gate.m_CurrentGateValue = kind[1] == '2' ? CurrentGateValue.X2 : CurrentGateValue.X4;
                return gate;
            case "figure" or "falling figure":
                var figure = run.AddTemplate("Figure", at).GetComponentInChildren<CollectibleNumber>()!;
                figure.currentNumber = number;
                figure.m_ShouldPlayerFall = kind == "falling figure";
                return figure;
            case "wall":
                var wall = run.AddTemplate("NumberWall", at).GetComponent<NumberWallController>()!;
                wall.m_WallNumber = number;
                return wall;
            case "obstacle":
                return run.AddTemplate("Obstacle", at).GetComponentInChildren<Obstacle>()!;
            // Each kind not named above ends here, which is how "water" is built; a new kind needs
            // its own case, or it would be tested as water.
            default:
                return run.AddTemplate("Water", at).GetComponent<WaterController>()!;
        }
    }
}
