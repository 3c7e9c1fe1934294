using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Game.Reels;

/// <summary>
/// One reel of the stage-one machine: a tall strip of symbol images scrolling downwards behind a
/// window three symbols high. Built once; while spinning only the strip's position and the pictures
/// of its images change. Pictures are symbol indices (icon_id − 1) drawn through <see cref="Symbols"/>.
///
/// Positions follow the strip's own convention: <c>Y</c> is the strip's offset upwards from the
/// window's middle row, and image k stands (k − 1) cells above the strip's origin, so image k is at
/// Y + (k − 1) × <see cref="cellHeight"/> from the middle row. The node is placed at (0, −Y) because
/// the scene's y axis grows downwards.
/// </summary>
public sealed class SlotsRow : Component
{
    /// <summary>Ease of the start movement over 0..1; ends with the slope at which the steady phase begins.</summary>
    public Curve curve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.22f, -0.045f, 0f, 0f), new Keyframe(1f, 1f, 2.4f, 2.4f));
    /// <summary>Ease of the stop movement over 0..1; overshoots a little and settles (the bounce).</summary>
    public Curve curve_2 = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.72f, 1.035f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>The strip that moves (child of the window).</summary>
    public Node SlotParent = null!;
    /// <summary>Images of segment A, the run-up.</summary>
    public int slotCount_1 = 6;
    /// <summary>Images of segment B, the loop.</summary>
    public int slotCount_2 = 12;
    /// <summary>Images of segment C, the head room above the loop.</summary>
    public int slotCount_3 = 8;
    /// <summary>Size of each symbol image.</summary>
    public Vector2 imageSize = new(120, 120);
    public float StartRollTime = 0.45f;
    /// <summary>Duration of the stop movement; the controller sets it before every stop.</summary>
    public float EndRollTime = 0.45f;
    /// <summary>Pictures around the last stop position (one below, the three results, one above); empty until the first stop.</summary>
    public readonly List<int> theChangedSprites = new();
    /// <summary>0 idle, 1 rolling, 2 stopping.</summary>
    public int isRolling;
    /// <summary>Runs once when the strip has come to rest, then cleared.</summary>
    public Action? endAction;
    /// <summary>The result to land on: [0] bottom row, [1] middle row, [2] top row.</summary>
    public readonly int[] endSprites = new int[3];
    /// <summary>The whole strip; index 0 is the lowest image.</summary>
    public readonly List<Image> allImages = new();
    public Vector2 StartPosZero;
    /// <summary>A stop was requested.</summary>
    public bool timeToStop;
    public float cellHeight = 222f;
    /// <summary>Factor on the steady speed.</summary>
    public float speedMul = 1f;
    /// <summary>The images the result landed on: [0] top row, [1] middle row, [2] bottom row.</summary>
    public readonly Image[] endImage = new Image[3];

    /// <summary>Where the pictures come from; set before the strip's first frame.</summary>
    public IReelSymbols Symbols = null!;
    /// <summary>Random source for the decorative pictures of the strip (seedable in tests).</summary>
    public Random Random = Random.Shared;

    private enum Phase { Idle, StartMove, Steady, Seeking, StopMove }

    private Phase _phase;
    private float _y;
    private float _moveFrom, _moveTo, _moveTime, _moveDuration;
    private float _speed;
    private float _loopStart, _loopEnd;
    private int _target;
    private int[] _pics = Array.Empty<int>();
    private bool[] _blurred = Array.Empty<bool>();
    private bool _built;
    private bool _blurOn;

    /// <summary>Symbol index now shown by image <paramref name="k"/>.</summary>
    public int PictureOf(int k) => _pics[k];

    /// <summary>The strip's offset upwards from the middle row.</summary>
    public float StripY => _y;

    /// <summary>The symbol indices now on the top, middle and bottom rows of the window.</summary>
    public int[] VisibleRows()
    {
        // Image k sits at Y + (k − 1) cells; the middle row is where that is 0.
        int middle = (int)MathF.Round(-_y / cellHeight) + 1;
        return new[] { PicAt(middle + 1), PicAt(middle), PicAt(middle - 1) };
    }

    private int PicAt(int k) => k >= 0 && k < _pics.Length ? _pics[k] : -1;

    /// <summary>Steady speed of the last spin, in units per second.</summary>
    public float Speed => _speed;

    protected override void Start() => Build();

    /// <summary>Builds the strip now if its first frame has not come yet (idempotent).</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        endAction = null;
        isRolling = 0;
        timeToStop = false;

        // The stop ease leaves with the slope the start ease arrives with, so the stop does not jerk.
        var startKeys = curve.Keys;
        var stopKeys = curve_2.Keys;
        if (startKeys.Count > 0 && stopKeys.Count > 0)
        {
            var first = stopKeys[0];
            curve_2.AddKey(first with { OutTangent = startKeys[^1].InTangent });
        }

        StartPosZero = new Vector2(0, -cellHeight);
        SetY(StartPosZero.Y);

        int n = slotCount_1 + slotCount_2 + slotCount_3;
        _pics = new int[n];
        _blurred = new bool[n];
        int k = 0;
        foreach (var (letter, count) in new[] { ("A", slotCount_1), ("B", slotCount_2), ("C", slotCount_3) })
        {
            for (int i = 0; i < count; i++, k++)
            {
                var node = new Node(letter + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
                {
                    Size = imageSize,
                    Position = new Vector2(0, -(k - 1) * cellHeight),
                };
                SlotParent.AddChild(node);
                var img = node.AddComponent<Image>();
                img.PreserveAspect = true;
                allImages.Add(img);
                _pics[k] = -1;
                SetPic(k, RandomSymbol());
            }
        }
        SetY(RestY);
    }

    private float RestY => StartPosZero.Y - (slotCount_1 + slotCount_2 - 5) * cellHeight;

    private int RandomSymbol() => Random.Next(0, Math.Max(1, Symbols.Count));

    private void SetY(float y)
    {
        _y = y;
        SlotParent.Position = new Vector2(SlotParent.Position.X, -y);
    }

    private void SetPic(int k, int pic, bool? blurred = null)
    {
        bool blur = blurred ?? _blurred[k];
        if (_pics[k] == pic && _blurred[k] == blur && allImages[k].Texture != null) return;
        _pics[k] = pic;
        _blurred[k] = blur;
        allImages[k].Texture = pic < 0 ? null : blur ? Symbols.GetBlurredIcon(pic) : Symbols.GetIcon(pic);
    }

    private void SetBlur(bool blur)
    {
        _blurOn = blur;
        for (int k = 0; k < _pics.Length; k++) SetPic(k, _pics[k], blur);
    }

    // ---- interface ----

    /// <summary>Starts spinning.</summary>
    public void BeginRoll()
    {
        Build();
        StartRoll();
    }

    /// <summary>Requests the stop; set <see cref="endSprites"/> before and the end action right after.</summary>
    public EndRolling EndRoll()
    {
        timeToStop = true;
        return new EndRolling(this);
    }

    /// <summary>Ends any rolling at once and puts the strip at its rest position; a pending end action is dropped.</summary>
    public void Reset()
    {
        Build();
        _phase = Phase.Idle;
        isRolling = 0;
        timeToStop = false;
        endAction = null;
        // The next start copies from the rest position again; the last stop's pictures are no longer shown.
        theChangedSprites.Clear();
        SetBlur(false);
        SetY(RestY);
    }

    /// <summary>
    /// The strip at rest showing <paramref name="top"/>, <paramref name="middle"/> and <paramref name="bottom"/>
    /// (symbol indices) in the window, as if it had stopped there: for showing a grid without a spin.
    /// </summary>
    public void ShowAtRest(int top, int middle, int bottom)
    {
        Reset();
        // At rest image k sits (k − centre) cells above the middle row.
        int centre = (int)MathF.Round(-RestY / cellHeight) + 1;
        SetPic(centre + 1, top);
        SetPic(centre, middle);
        SetPic(centre - 1, bottom);
        endSprites[0] = bottom;
        endSprites[1] = middle;
        endSprites[2] = top;
        endImage[0] = allImages[centre + 1];
        endImage[1] = allImages[centre];
        endImage[2] = allImages[centre - 1];
        ResetImage();
    }

    /// <summary>Shows every result image again (effects hide them while they play over a cell).</summary>
    public void ResetImage()
    {
        foreach (var img in endImage)
            if (img != null) img.Node.SetActive(true);
    }

    /// <summary>Starts the steady phase at <paramref name="speed_"/> units per second.</summary>
    public void KeepRolling(float speed_) => UniformSpeedRoll(speed_);

    // ---- steps ----

    public void StartRoll()
    {
        foreach (var img in allImages) img.Node.SetActive(true);
        isRolling = 1;
        int a = slotCount_1, b = slotCount_2, n = _pics.Length;
        if (theChangedSprites.Count == 0)
        {
            // First spin since building: images 1 … 3 repeat what the rest position shows.
            for (int j = 0; j < 5; j++) SetPic(j, _pics[a + b - 5 + j], false);
        }
        else
        {
            for (int j = 0; j < 5; j++) SetPic(j, theChangedSprites[j], false);
        }
        for (int k = 5; k < n; k++) SetPic(k, RandomSymbol(), false);
        _blurOn = false;
        SetY(StartPosZero.Y);

        // The speed the start ease ends with: its slope at the end times distance over duration.
        _speed = (curve.Evaluate(1f) - curve.Evaluate(0.999f)) * (cellHeight * a / (StartRollTime * 0.001f));
        _moveFrom = StartPosZero.Y;
        _moveTo = StartPosZero.Y - a * cellHeight;
        _moveTime = 0f;
        _moveDuration = StartRollTime;
        _phase = Phase.StartMove;
    }

    public void UniformSpeedRoll(float speed_)
    {
        _speed = speed_;
        _loopStart = _y;
        _loopEnd = _loopStart - (slotCount_2 - 5) * cellHeight;
        _phase = Phase.Steady;
        SetBlur(true);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (_phase)
        {
            case Phase.StartMove:
                _moveTime += dt;
                {
                    float t = _moveDuration <= 0 ? 1f : Math.Clamp(_moveTime / _moveDuration, 0f, 1f);
                    SetY(_moveFrom + (_moveTo - _moveFrom) * curve.Evaluate(t));
                    // Fast enough to smear: the pictures blur for the second half of the run-up.
                    if (t > 0.5f && !_blurOn) SetBlur(true);
                    if (t >= 1f) KeepRolling(_speed);
                }
                break;
            case Phase.Steady:
                if (timeToStop)
                {
                    timeToStop = false;
                    isRolling = 2;
                    _target = 0;
                    for (int k = 0; k <= _pics.Length - 2; k++)
                    {
                        if (ImageY(k) > 0) { _target = k; break; }
                    }
                    _phase = Phase.Seeking;
                    MoveDown(dt);
                    if (ImageY(_target) < 0) ChangeImageSprite(_target);
                    break;
                }
                if (_y < _loopEnd)
                {
                    // Back by exactly one loop length, with pictures copied so the jump cannot be seen.
                    SetY(_y + (_loopStart - _loopEnd));
                    int a = slotCount_1, b = slotCount_2;
                    for (int j = 0; j < 5; j++) SetPic(a + j, _pics[a + b - 5 + j]);
                    for (int k = a + 5; k < _pics.Length; k++) SetPic(k, RandomSymbol());
                }
                MoveDown(dt);
                break;
            case Phase.Seeking:
                MoveDown(dt);
                if (ImageY(_target) < 0) ChangeImageSprite(_target);
                break;
            case Phase.StopMove:
                _moveTime += dt;
                {
                    float t = _moveDuration <= 0 ? 1f : Math.Clamp(_moveTime / _moveDuration, 0f, 1f);
                    SetY(_moveFrom + (_moveTo - _moveFrom) * curve_2.Evaluate(t));
                    if (t >= 1f)
                    {
                        SetY(_moveTo);
                        _phase = Phase.Idle;
                        OverSlot(theChangedSprites.ToArray());
                    }
                }
                break;
        }
    }

    private void MoveDown(float dt) => SetY(_y - _speed * dt * speedMul);

    /// <summary>Height of image <paramref name="k"/> above the middle row.</summary>
    private float ImageY(int k) => _y + (k - 1) * cellHeight;

    public void ChangeImageSprite(int num)
    {
        int n = _pics.Length;
        // A strip too short for this stop would index past its end; clamp to the last stop that fits.
        num = Math.Min(num, n - 9);
        SetBlur(false);
        SetPic(num + 5, endSprites[0]);
        SetPic(num + 6, endSprites[1]);
        SetPic(num + 7, endSprites[2]);
        endImage[0] = allImages[num + 7];
        endImage[1] = allImages[num + 6];
        endImage[2] = allImages[num + 5];
        theChangedSprites.Clear();
        for (int k = num + 4; k <= num + 8; k++) theChangedSprites.Add(_pics[k]);

        _moveFrom = _y;
        _moveTo = -(num + 5) * cellHeight;
        _moveTime = 0f;
        _moveDuration = EndRollTime;
        _phase = Phase.StopMove;
    }

    public void OverSlot(int[] sprites)
    {
        for (int j = 0; j < 5 && j < sprites.Length; j++) SetPic(j, sprites[j], false);
        isRolling = 0;
        var action = endAction;
        endAction = null;
        action?.Invoke();
    }

    /// <summary>The handle <see cref="EndRoll"/> returns: the strip and a way to set its end action.</summary>
    public sealed class EndRolling
    {
        public readonly SlotsRow newSlots;

        public EndRolling(SlotsRow row) { newSlots = row; }

        public void ChangeState(Action action) => newSlots.endAction = action;
    }
}
