using System.Globalization;
using System.Numerics;
using System.Reflection;
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Sound;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>
/// A button for every clip name of <see cref="AudioID"/>; a tap plays the clip once (synthesised on a
/// worker the first time) and the top card shows what the audio device recorded last: clip, length,
/// volume and device. Buttons are named after the clip ("GalleryPanel/Page/SoundBoard/Clips/Content/spin1").
/// </summary>
internal sealed class SoundBoardPage : IGalleryPage
{
    public string Key => "SoundBoard";
    public string Title => "Sound Board";

    /// <summary>The distinct clip names of <see cref="AudioID"/>, in declaration order.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = typeof(AudioID)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .Distinct(StringComparer.Ordinal)
        .ToArray();

    public void Build(Node page)
    {
        SoundBank.Register();
        var host = page.Host!;
        var audio = AudioSystem.For(host);
        var channel = page.AddComponent<AudioChannel>();

        var top = Card(page, "LastPlayed", 20, 14, 680, 170, "Last recorded by the audio device");
        var clipName = Label(top, "Clip", "nothing yet", 270, 72, 480, 46, 34, Color.White).Outlined(2.5f);
        var details = Label(top, "Details", "tap a clip below", 270, 116, 480, 28, 20, Soft);
        Label(top, "Device", $"device: {audio.Device.Name}{(audio.Device.IsHardware ? "" : " (records what plays)")}", 270, 148, 480, 24, 17, Dim);
        PillButton(top, "BtnStop", "STOP", ButtonStyle.Red, 600, 96, 130, 60, channel.Stop, 24);

        var view = Child(page, "Clips", 360, 196 + 444, 680, 888);
        var viewBg = Picture(view, GalleryArt.Field);
        viewBg.Border = new Borders(GalleryArt.FieldBorder);
        view.AddComponent<Corvella.Engine.UI.Mask>();
        var names = ClipNames;
        const int cols = 3;
        const float cellW = 212, cellH = 62, gap = 8, pad = 14;
        int rows = (names.Count + cols - 1) / cols;
        var content = Corner(view, "Content", 0, 0, 680, pad * 2 + rows * (cellH + gap) - gap);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Vertical = true;

        int played = 0;
        void Recorded(AudioClip clip)
        {
            played++;
            // The null device keeps a record of every start; a real device is reported by what was asked of it.
            if (audio.Device is NullAudioDevice nd && nd.Played.Count > 0)
            {
                var rec = nd.Played[^1];
                clipName.Value = rec.Clip;
                details.Value = string.Create(CultureInfo.InvariantCulture,
                    $"<color=#FFD84A>{clip.Length:0.00} s</color>  ·  volume {rec.Volume:0.##}  ·  at {rec.Time:0.0} s  ·  #{nd.Played.Count}");
            }
            else
            {
                clipName.Value = clip.Name;
                details.Value = string.Create(CultureInfo.InvariantCulture, $"<color=#FFD84A>{clip.Length:0.00} s</color>  ·  played #{played}");
            }
            clipName.Node.KillTweens(true);
            clipName.Node.Scale = new Vector2(1.12f);
            clipName.Node.ScaleTo(1f, 0.2f);
        }

        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            float cx = pad + cellW / 2 + (i % cols) * (cellW + gap), cy = pad + cellH / 2 + (i / cols) * (cellH + gap);
            var style = name.Contains("back", StringComparison.OrdinalIgnoreCase) || name.Contains("Loop", StringComparison.OrdinalIgnoreCase) || name == "background"
                ? ButtonStyle.Purple : name.StartsWith("fm_", StringComparison.Ordinal) ? ButtonStyle.Orange : ButtonStyle.Blue;
            var button = PillButton(content, name, name, style, cx, cy, cellW, cellH, null, 19);
            button.Click += () =>
            {
                details.Value = $"synthesising {name}…";
                // Music beds take a moment to synthesise: do it off the frame, play when ready.
                Task.Run(() => SoundBank.Get(name)).ContinueWith(t => host.Post(() =>
                {
                    if (page.IsDestroyed) return;
                    if (t.IsFaulted) { details.Value = $"<color=#FF6B6B>{name} failed: {t.Exception!.GetBaseException().Message}</color>"; return; }
                    if (t.Result is not { } clip) { details.Value = $"<color=#FF6B6B>no clip named {name}</color>"; return; }
                    channel.PlayOneShot(clip);
                    Recorded(clip);
                }), TaskScheduler.Default);
            };
        }
        Label(page, "Count", $"{names.Count} clips", 360, 1100, 300, 24, 17, Dim);
    }
}
