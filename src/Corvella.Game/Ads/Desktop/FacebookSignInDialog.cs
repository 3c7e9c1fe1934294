/*
 * Shows a modal sign-in card on the overlay and reports the player's choice through a callback.
 * Show replaces a dialog already up, hands the new one its provider and callback, then calls Build
 * to lay out the buttons. Each button ends in Answer, which closes the dialog before it calls back
 * with a tag and value.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>
/// The identity provider's sign-in dialog, drawn over the game: one button per known profile, one
/// to make another, and "Cancel". Answers (1, profile JSON), or (0, "") when cancelled.
/// </summary>
public sealed class FacebookSignInDialog : Component, Corvella.Engine.Input.IKeyScope
{
    /// <summary>Modal: Escape is "Cancel"; nothing behind the dialog hears a key while it is up.</summary>
    public bool BlocksKeys => true;

    /// <summary>
    /// The path repeats the names Build gives the card and its cancel button; renaming either there
    /// breaks Escape. Other keys get null.
    /// </summary>
    public Button? KeyButton(Corvella.Engine.Input.KeyAction action) =>
        action == Corvella.Engine.Input.KeyAction.Back ? PanelKeys.At(Node, "Card/BtnCancel") : null;

    public const int SignedIn = 1;
    /// <summary>Not one of the failure tags: the player changed their mind, nothing went wrong.</summary>
    public const int Cancelled = 0;

    private LocalIdentityProvider _provider = null!;
    /// <summary>
    /// Set by Show and cleared by the first Answer, so a second click cannot report twice.
    /// </summary>
    private Action<int, string>? _answer;

    public static FacebookSignInDialog Show(GameHost host, LocalIdentityProvider provider, Action<int, string> answer)
    {
        host.OverlayRoot.Find(nameof(FacebookSignInDialog))?.Destroy();
        var node = host.OverlayRoot.AddChild(nameof(FacebookSignInDialog));
        node.Stretch();
        var dialog = node.AddComponent<FacebookSignInDialog>();
        // Both fields must be set before Build, which reads the provider's profiles.
        dialog._provider = provider;
        dialog._answer = answer;
        dialog.Build();
        return dialog;
    }

    private void Build()
    {
        AdWidgets.Dim(Node, "Mask", 0.6f);
        var profiles = _provider.Profiles;
        // Two rows beyond the profiles hold the new-profile button and "Cancel". Two profiles make
        // 4 rows and a height of 226 + 416 = 642.
        int rows = profiles.Count + 2;
        int height = 226 + rows * 104; // header, text, the buttons, and a margin under "Cancel"
        var card = AdWidgets.Picture(Node, "Card", Card(600, height), Vector2.Zero);
        card.RaycastTarget = true;
        var c = card.Node;
        // Positions count from the card's centre with y growing downward, so a 642 high card has
        // its top at -321 and its title at -271.
        float top = -height / 2f;
        AdWidgets.Label(c, "Title", "Sign in", new Vector2(0, top + 50), new Vector2(520, 56), 40, Color.White, key: "str_signin_title");
        AdWidgets.Label(c, "Desc", "", new Vector2(0, top + 150), new Vector2(520, 80), 26, Color.Hex("#3A4660"), key: "str_signin_desc");
        float y = top + 250;
        for (int i = 0; i < profiles.Count; i++, y += 104)
        {
            // Declared inside the loop, so each click handler captures its own profile.
            var p = profiles[i];
            var b = AdWidgets.PillButton(c, "Profile" + i, ButtonStyle.Blue, new Vector2(0, y), 500, 92,
                Localization.GetTextWithKey("str_signin_as").Replace("{0}", p.Name, StringComparison.Ordinal), fontSize: 32);
            b.Click += () => Answer(SignedIn, LocalIdentityProvider.ResultJson(p));
        }
        var create = AdWidgets.PillButton(c, "BtnNew", ButtonStyle.Green, new Vector2(0, y), 500, 92, "Use another profile", "str_signin_new", 32);
        // Create runs on the click, not while building, so opening the dialog and cancelling adds
        // no profile.
        create.Click += () => Answer(SignedIn, LocalIdentityProvider.ResultJson(_provider.Create()));
        y += 104;
        var cancel = AdWidgets.TextButton(c, "BtnCancel", "Cancel", new Vector2(0, y), new Vector2(300, 60), 30, Color.Hex("#5A6A88"), "str_cancel");
        cancel.Click += () => Answer(Cancelled, "");
    }

    private void Answer(int tag, string value)
    {
        // Taken into a local and cleared first, then invoked last, once the dialog has been
        // dismissed.
        var answer = _answer;
        _answer = null;
        Node.Destroy();
        answer?.Invoke(tag, value);
    }

    /// <summary>
    /// The size is part of the cache key because the height follows the number of profiles; without
    /// it a card drawn for one count would be reused for another.
    /// </summary>
    private static Corvella.Engine.Rendering.Texture Card(int w, int h) => ArtCache.Shared.Get($"ads/signin/card/{w}x{h}", w, h, c =>
    {
        var card = Shape.RoundRect(6, 6, w - 12, h - 14, 28);
        c.DropShadow(card, 0, 6, 12, ArtKit.Shadow);
        c.Fill(card, Paint.Vertical(card.Bounds, Color.Hex("#FFFFFF"), Color.Hex("#E9EEF6")));
        // The square strip from y 60 to 102 covers the lower rounded corners, so the header is
        // round on top and straight where it meets the body.
        var header = Shape.RoundRect(6, 6, w - 12, 96, 28).Union(Shape.Rect(6, 60, w - 12, 42));
        c.Fill(header.Intersect(card), Paint.Vertical(new Rect(0, 6, w, 96), Color.Hex("#3B82F6"), Color.Hex("#1D4ED8")));
        c.Stroke(card, 2, Color.Hex("#B7C3D7"));
    });
}
