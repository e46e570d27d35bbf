/*
 * Shows a text snapshot of an ad SDK's state in a card over a dimmed backdrop. The constructor
 * builds the canvas with an empty body, and Show fills the text from the SDK's properties at that
 * moment, so it has to be called again to refresh. The close button only runs the callback; the
 * panel goes away when Remove destroys its root.
 */
using System.Globalization;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>The ad stand-in's mediation debugger: a panel of its state (identifiers masked), with a close button.</summary>
internal sealed class MediationDebuggerPanel
{
    private readonly GameObject _root;
    private readonly Text _body;

    public MediationDebuggerPanel(World world, Action close)
    {
        // Sort order 450 lies below the rating dialog's 480 and the video overlay's 500, so either
        // of them is drawn over this panel.
        _root = StandInUi.Canvas(world, "MediationDebugger", 450);
        StandInUi.Image(StandInUi.Fill(_root, "Backdrop"), "white", new Vector4(0, 0, 0, 0.6f), raycastTarget: true);
        var card = StandInUi.Rect(_root, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(940, 900));
        StandInUi.Image(card, "rounded", StandInUi.Card);
        StandInUi.Text(StandInUi.Rect(card.GameObject, "Title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(880, 90)),
            "MEDIATION DEBUGGER", 56, StandInUi.Accent, bold: true);
        _body = StandInUi.Text(StandInUi.Rect(card.GameObject, "Body", new Vector2(0.5f), new Vector2(0, 10), new Vector2(840, 600)),
            "", 40, StandInUi.White);
        _body.Alignment = TextAlignment.Left;
        StandInUi.Button(card.GameObject, "CloseButton", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(360, 110), "CLOSE", StandInUi.Accent, close);
    }

    /// <summary>
    /// Read from the root object, so no separate flag has to be kept in step with Remove.
    /// </summary>
    public bool IsOpen => !_root.IsDestroyed;

    public void Show(AdMediationBase sdk, string? lastUnit)
    {
        // The flags are three-state: null, a value that was not set, must not read as "no".
        static string YesNo(bool? b) => b switch { true => "yes", false => "no", null => "not set" };
        _body.Value = string.Join('\n',
            $"SDK initialised: {YesNo(sdk.IsInitialized)}",
            $"SDK key set: {YesNo(sdk.HasSdkKey)}",
            $"Age-restricted user: {YesNo(sdk.IsAgeRestrictedUser)}",
            $"Do not sell: {YesNo(sdk.DoNotSell)}",
            $"Rewarded unit: {(lastUnit == null ? "none" : ServiceSettings.Masked(lastUnit))}",
            $"Video: {(sdk.LoadedUnit != null ? "loaded" : sdk.IsLoading ? "loading" : "none")}",
            $"Loads asked: {N(sdk.LoadRequests)}   failed: {N(sdk.LoadFailures)}",
            $"Failures still to come: {N(sdk.FailuresLeft)}",
            $"Videos shown: {N(sdk.Shows)}   rewarded: {N(sdk.Rewards)}");
    }

    public void Remove() => _root.World.Destroy(_root);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
