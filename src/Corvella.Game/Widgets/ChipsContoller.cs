using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Widgets;

/// <summary>
/// The token balance of the top bar. Follows every chip announcement: counts to the player's
/// balance in up to 15 steps (16 for a drop) when asked to animate and visible, jumps otherwise;
/// the first change of an update punches the text once.
/// </summary>
public class ChipsContoller : Component
{
    public const float StepSeconds = 0.05f;
    private const string PunchId = "ChipsPunch";

    public Text? chip;
    /// <summary>The raised copy of the number drawn over the flat one; optional.</summary>
    public Text? chip_3d;
    public int current;
    public int target;
    public int count;
    public int count_max;
    public bool scale;
    public bool smooth;
    public float chip_scale = 1f;
    public float chip_3d_scale = 1f;
    public double last_change_time;

    private ActionDo.EventCallback<bool, bool>? _onUpdate;

    protected override void Awake()
    {
        chip ??= Node.GetComponent<Text>();
        if (chip != null) chip_scale = chip.Node.Scale.X;
        if (chip_3d != null) chip_3d_scale = chip_3d.Node.Scale.X;
    }

    protected override void OnEnable() => UpdateChips(false);

    protected override void Start()
    {
        _onUpdate = OnUpdateChips;
        EventCenter.Default.Add(GEventConst.gUpdateChips, _onUpdate);
    }

    protected override void OnDestroy()
    {
        if (_onUpdate != null) EventCenter.Default.Remove(GEventConst.gUpdateChips, _onUpdate);
    }

    private void OnUpdateChips(bool scale, bool smooth)
    {
        this.scale = scale;
        this.smooth = smooth;
        UpdateChips(smooth);
    }

    public void UpdateChips(bool ani)
    {
        target = Player.Instance?.balance.chips ?? 0;
        long diff = (long)target - current;
        count_max = (int)Math.Min(diff / 20, 15);
        if (count_max <= 0) count_max = 16;
        count = 0;
        bool visible = Node.ActiveInHierarchy;
        if (!ani || !visible || count_max < 1)
        {
            current = target;
            SetText(current);
        }
    }

    protected override void Update()
    {
        if (current == target) return;
        double now = Time.UnscaledTime;
        if (now - last_change_time > StepSeconds)
        {
            current += (int)(((long)target - current) / count_max);
            count++;
            last_change_time = now;
            SetText(current);
        }
        if (count >= count_max)
        {
            current = target;
            SetText(current);
        }
    }

    private void SetText(int value)
    {
        var text = Utils.FormatInt(value);
        bool changed = false;
        if (chip != null && chip.Value != text) { chip.Value = text; changed = true; }
        if (chip_3d != null && chip_3d.Value != text) { chip_3d.Value = text; changed = true; }
        if (changed && scale)
        {
            Punch(chip?.Node, chip_scale * 1.1f, chip_scale);
            Punch(chip_3d?.Node, chip_3d_scale * 1.08f, chip_3d_scale);
            // One punch per balance update.
            scale = false;
        }
    }

    private void Punch(Node? node, float peak, float rest)
    {
        if (node == null) return;
        node.KillTweens(PunchId);
        node.Scale = new Vector2(rest, node.Scale.Y);
        node.ScaleTo(new Vector2(peak, peak), smooth ? 0.04f : 0.2f).SetUnscaled().SetId(PunchId)
            .OnComplete(() => node.Scale = new Vector2(rest, rest));
    }
}
