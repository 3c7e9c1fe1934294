/*
 * Spawns and moves the short-lived pictures that play over the reels. Most methods take or make a
 * node, parent it under one of the layer nodes, place it by world position and leave a tween or
 * timer to end it. A flight hands control back through its action: on landing, or at once when the
 * layer or the maker it needs is absent, so the caller's sequence goes on either way. The scarab
 * frames work differently: they are standing nodes switched on and off by column, with fLines
 * remembering which columns have flashed since the last hide.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Slots1;

namespace Corvella.Game.Wild;

/// <summary>
/// The wild machine's effect layers over the reels: lit overlays, the scarab anticipation frames
/// of each column, replacement bursts and trails, copied symbols flying to the dial, the dial-start
/// animation and the multiplier's flying "x" text. Copies made here destroy themselves on a timer.
/// </summary>
public sealed class WildEffectController : Component
{
    public const float FrontFlashSeconds = 0.5f;

    /// <summary>Overlays laid on their own cells when no effect layer exists (a lone column).</summary>
    internal static readonly WildEffectController Detached = new();

    public readonly List<Node> freeSpinLineBack = new();
    public readonly List<Node> freeSpinLineFront = new();
    public Func<Node, ParticleEmitter>? wildParticle, shameParticle, blueLineParticle, greenLineParticle;
    public Func<Node, Text>? mulText;
    public Node? particleParent;
    public Node? topEffParent;
    public Node? otherParent;
    public Node? actIconParent;
    public Node? dialGameTrans;
    public readonly List<int> fLines = new();

    /// <summary>
    /// False for the shared Detached instance and for a controller without a node. Bursts then do
    /// nothing, flights run their action at once, and lit overlays go beside their target instead
    /// of into the effect layer.
    /// </summary>
    private bool Attached => !ReferenceEquals(this, Detached) && Node != null;

    /// <summary>
    /// Looks up only the layers that were not assigned beforehand, so a scene that sets its own
    /// nodes keeps them.
    /// </summary>
    protected override void Awake()
    {
        actIconParent ??= Node.Find("Active");
        particleParent ??= Node.Find("Particles");
        otherParent ??= Node.Find("OtherEff");
        dialGameTrans ??= Node.Find("DialGame");
    }

    /// <summary>
    /// Takes a lit overlay from the pool and lays it exactly over target. It returns null when the
    /// pool has none, and nothing in this class gives the node back, so that falls to whoever keeps
    /// the result.
    /// </summary>
    public Node? AddOneActive(PoolId pID, Node target, int order)
    {
        var obj = WildServices.Pool.Take(pID);
        if (obj == null) return null;
        // The parent comes before the world position, because the local position that matches a
        // world point depends on the parent. Scale is set again since a pooled node may come back
        // from earlier use.
        obj.SetParent(Attached ? actIconParent ?? Node : target.Parent);
        obj.Scale = Vector2.One;
        obj.WorldPosition = target.WorldPosition;
        obj.SetSiblingIndex(order);
        // Only the die plays its own roll clip, with the second argument false because it tumbles
        // once; every other overlay gets the glow that repeats.
        if (obj.GetComponent<SkeletonClip>() is { } clip)
            clip.Play(pID == PoolId.S2_DICE_Active ? WildItemFactory.DiceClip : WildItemFactory.LitClip, pID != PoolId.S2_DICE_Active);
        if (pID == PoolId.S2_Mul_Active && obj.GetComponentInChildren<MultipleAnimation>() is { } roll)
        {
            // The tablet shows lit until this symbol's own roll starts.
            roll.Init();
            roll.Node.SetActive(false);
        }
        return obj;
    }

    // ---- scarab frames ----

    public void SetFreeSpinLineByIndex(int index, bool state)
    {
        // Only the back list is measured, yet both lists are indexed, so the two must be filled in
        // step with one entry per column.
        if (index < 0 || index >= freeSpinLineBack.Count) return;
        freeSpinLineBack[index].SetActive(state);
        freeSpinLineFront[index].SetActive(state);
    }

    public void HideAllFreeSpinLine()
    {
        // Emptying the record also disarms a flash still waiting on its timer: when it fires after
        // a hit, it finds no columns to light.
        fLines.Clear();
        for (int i = 0; i < freeSpinLineBack.Count; i++) SetFreeSpinLineByIndex(i, false);
    }

    /// <summary>
    /// Flashes the front layer of one column and records the column. When the flash ends on a hit,
    /// every recorded column gets both layers: after calls for columns 0 and 2 without a hit and 4
    /// with one, all three stay lit.
    /// </summary>
    public void SetFreeSpinFontLine(int index, bool hit)
    {
        if (index < 0 || index >= freeSpinLineFront.Count) return;
        fLines.Add(index);
        freeSpinLineFront[index].SetActive(true);
        Node.Delay(FrontFlashSeconds, () =>
        {
            freeSpinLineFront[index].SetActive(false);
            if (!hit) return;
            // The list is read when the timer fires, not when the flash began, so columns added
            // meanwhile are lit as well. A column recorded twice is just switched on twice.
            foreach (int c in fLines) SetFreeSpinLineByIndex(c, true);
        });
    }

    /// <summary>Columns whose frame (either layer) now shows.</summary>
    public IEnumerable<int> LitFrames() =>
        Enumerable.Range(0, freeSpinLineBack.Count).Where(i => freeSpinLineBack[i].ActiveSelf || freeSpinLineFront[i].ActiveSelf);

    // ---- bursts and flights ----

    public void ShowOneChangeParticle(Vector2 pos, bool shame)
    {
        var make = shame ? shameParticle : wildParticle;
        if (!Attached || make == null || particleParent == null) return;
        var p = make(particleParent);
        p.Node.Scale = Vector2.One;
        p.Node.WorldPosition = pos + new Vector2(0, 1);
        p.Play();
        // The timer sits on the burst's own node, so the burst cleans itself up and no list of
        // live ones is kept.
        p.Node.Delay(1f, p.Node.Destroy);
    }

    /// <summary>
    /// Sends an emitter from startPos to a point slightly above endPos in half a second. The action
    /// runs once on landing, or immediately when there is nothing to fly.
    /// </summary>
    public void FlyOneLineParticle(bool shame, Vector2 startPos, Vector2 endPos, Action? action)
    {
        var make = shame ? blueLineParticle : greenLineParticle;
        if (!Attached || make == null || particleParent == null)
        {
            action?.Invoke();
            return;
        }
        var p = make(particleParent);
        p.Node.Scale = Vector2.One;
        p.Node.WorldPosition = startPos;
        p.Play();
        // WorldToLocal measures from the parent's pivot but the tween target is measured from its
        // centre, so the difference is taken off. With pivot (0, 0) and size 200 by 100 that is
        // (100, 50); with a centred pivot it is zero.
        var end = particleParent.WorldToLocal(endPos + new Vector2(0, 0.8f)) - AnchorOffset(particleParent);
        p.Node.MoveTo(end, 0.5f).SetEase(Ease.InOutQuad).SetLink(p.Node).OnComplete(() =>
        {
            action?.Invoke();
            p.Stop();
            // The emitter is stopped on arrival but its node stays one more second, so the trail
            // is not cut off in the same frame.
            p.Node.Delay(1f, p.Node.Destroy);
        });
    }

    /// <summary>
    /// Flies a pooled copy of a symbol from its cell to endPos, leaving the cell itself alone. The
    /// copy is borrowed only for the flight and goes back to the pool on landing.
    /// </summary>
    public void FlyOneCopyIcon2Book(Vector2 startPos, Vector2 endPos, int iconID, Action? action)
    {
        if (!Attached || particleParent == null)
        {
            action?.Invoke();
            return;
        }
        Node.Delay(0.1f, () =>
        {
            // Cell ids are 20000 plus the symbol number, so symbol 5 is taken as 20005. The same
            // id is used again to give the copy back.
            var id = (PoolId)(20000 + iconID);
            var copy = WildServices.Pool.Take(id);
            // The action must run here too, or a caller waiting for the landing would never go on.
            if (copy == null) { action?.Invoke(); return; }
            copy.SetParent(particleParent);
            copy.Scale = Vector2.One;
            copy.Rotation = 0;
            copy.WorldPosition = startPos;
            copy.GetComponent<WildSlotsItem>()?.Set2Static();
            // The symbol leaves with a turquoise tail, spins as it is drawn in and bursts on the segment.
            var tail = greenLineParticle?.Invoke(copy);
            if (tail != null)
            {
                tail.Node.Position = Vector2.Zero;
                tail.Play();
            }
            // Between 0.7 and 1 second, drawn once and shared by shrink, spin and move so that
            // they end together, while copies sent at the same moment land slightly apart.
            float time = 0.7f + 0.3f * (float)Random.Shared.NextDouble();
            copy.ScaleTo(0.45f, time).SetEase(Ease.InQuad).SetLink(copy);
            copy.RotateTo(Random.Shared.Next(2) == 0 ? 360f : -360f, time).SetEase(Ease.InQuad).SetLink(copy);
            var end = particleParent.WorldToLocal(endPos) - AnchorOffset(particleParent);
            copy.MoveTo(end, time).SetEase(Ease.InQuad).SetLink(copy).OnComplete(() =>
            {
                action?.Invoke();
                ShowOneChangeParticle(endPos, false);
                // The tail is a child of the copy, so it has to go before the copy is pooled;
                // otherwise the next user of that cell would receive it with an old tail. Scale
                // and rotation are undone for the same reason, as the flight ends at 0.45.
                tail?.Node.Destroy();
                copy.Scale = Vector2.One;
                copy.Rotation = 0;
                WildServices.Pool.Give(id, copy);
            });
        });
    }

    // ---- dial start ----

    public void ShowDialGameAnimation(Vector2 pos, Action? action)
    {
        // Without the dial node there is no intro to wait for, so the action follows at once.
        if (dialGameTrans == null) { action?.Invoke(); return; }
        var spin = dialGameTrans.Find("Spin")!;
        var desc = dialGameTrans.Find("Desc")!;
        // The same nodes serve each run, and the last one left the text opaque and the wheel at
        // 1.5, so both start values are set again before the layer shows.
        desc.Alpha = 0f;
        spin.Scale = Vector2.One;
        spin.WorldPosition = pos;
        dialGameTrans.SetActive(true);
        // The wheel moves from 0 to 0.7 s; it grows and the text fades in from 0.5 to 1.5 s; the
        // action comes at 2.1 s, leaving 0.6 s to read. The layer then stays up until
        // HideDialGameAnimation.
        var seq = Tweens.Sequence(dialGameTrans);
        // Passing false takes the drawn lines and the shadow away but does not stop the idle
        // cycle.
        seq.InsertCallback(0f, () => WildServices.Controller?.lineController?.ClearLine(false));
        seq.Insert(0f, spin.MoveTo(new Vector2(0, 80), 0.7f));
        seq.Insert(0.5f, spin.ScaleTo(1.5f, 1f));
        seq.Insert(0.5f, desc.FadeTo(1f, 1f));
        seq.InsertCallback(2.1f, () => action?.Invoke());
    }

    public void HideDialGameAnimation() => dialGameTrans?.SetActive(false);

    // ---- the multiplier ----

    public void FlyLineMulText(float mul, Vector2 startPos, Vector2 endPos, Action? action)
    {
        if (!Attached || mulText == null || topEffParent == null)
        {
            action?.Invoke();
            return;
        }
        var text = mulText(topEffParent);
        var node = text.Node;
        node.Scale = new Vector2(0.45f);
        node.WorldPosition = startPos;
        text.Value = Utils.FormatMul(mul) + "x";
        var end = topEffParent.WorldToLocal(endPos) - AnchorOffset(topEffParent);
        // Grows as it leaves the symbol and lands at full size on the bar.
        node.ScaleTo(1f, 1f).SetEase(Ease.OutQuad).SetLink(node);
        node.MoveTo(end, 1f).SetEase(Ease.InOutQuad).SetLink(node).OnComplete(() => action?.Invoke());
        // Counted from the start, not from the landing: the flight takes 1 s, so the text rests on
        // the bar for half a second before it goes.
        node.Delay(1.5f, node.Destroy);
    }

    /// <summary>Where a centred child's position is measured from inside <paramref name="parent"/> (its pivot to its centre).</summary>
    private static Vector2 AnchorOffset(Node parent) => new((0.5f - parent.Pivot.X) * parent.RectSize.X, (0.5f - parent.Pivot.Y) * parent.RectSize.Y);
}
