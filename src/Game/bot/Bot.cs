using System;
using System.Collections.Generic;
using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;
using Stillshot.Engine.Services;

/// <summary>
/// A stand-in player. Each frame it looks at the level as the screen shows it (<see cref="BotView"/>)
/// and writes the input a player would give: a click on the arena to start, the movement stick (as a
/// gamepad's stick) to walk and to turn, the fire key when the aim line would strike, and the next or retry
/// button of the finish screen. The runtime consumes that input like live input, so a
/// bot run records and replays like any other. It never changes the game by any other way.
/// </summary>
public sealed class Bot
{
    /// <summary>How long the bot looks at the finish screen before it moves on, in real seconds.</summary>
    public const float FinishPause = 1f;

    /// <summary>Within this distance of an enemy the bot walks away unless it can shoot.</summary>
    public const float DangerDistance = 2.8f;

    /// <summary>Ranged enemies shoot from closer than three metres: the bot keeps farther off.</summary>
    public const float RangedDangerDistance = 4.2f;

    /// <summary>An enemy that stands still is only dangerous to walk into.</summary>
    public const float StandingDangerDistance = 1.2f;

    private const float AimTolerance = 0.004f;
    private const double ShotSearchInterval = 0.015;
    private const double PlanInterval = 0.08;

    private readonly InputSnapshot _input = new();
    private readonly BotView _view = new();
    private readonly List<Vector2> _directions = new();
    private readonly List<Vector2> _route = new();
    private readonly List<Enemy> _struck = new();
    private readonly List<Vector2> _sources = new();
    private readonly List<float> _headStarts = new();
    private readonly Dictionary<Enemy, float> _claimed = new();
    private readonly List<(Enemy Enemy, float Hits, double Until)> _claims = new();
    private readonly List<(Enemy Enemy, float Hits, double Until)> _unconfirmed = new();
    private int _bulletsBeforeShot = -1;

    private readonly Random _random;
    private BotGrid? _grid;
    private float[] _fromEnemies = Array.Empty<float>();
    private float[] _fromPlayer = Array.Empty<float>();
    private float[] _toGoal = Array.Empty<float>();
    private Vector2? _aim;
    private int _aimFrames;
    private double _lastSearch = double.NegativeInfinity;
    private double _lastPlan = double.NegativeInfinity;
    private Vector2? _waypoint;
    private double _lastShot;
    private double _lastProgress;
    private int _progressMark = -1;
    private int _wanderGoal = -1;
    private int _reaction = -1;

    /// <summary>The most frames the bot takes to react to a line of fire.</summary>
    public const int MaxReactionFrames = 6;
    private bool _mouseDown;
    private double _finishSeen = -1;
    private double _startedAt = -1;
    private long _startedFrame;

    /// <summary>A bot whose reaction times are drawn from <paramref name="seed"/>.</summary>
    public Bot(int seed = 0) => _random = new Random(seed);

    /// <summary>The directions the stick can face the player in, for a stick with <paramref name="deadzone"/>.</summary>
    private void FindDirections(float deadzone)
    {
        _directions.Clear();
        // The directions the stick can face the player in: a stick component inside the dead zone
        // reads as zero, so directions just off the axes cannot be had.
        for (int i = 0; i < 720; i++)
        {
            float a = i * MathF.PI / 360f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            bool onAxis = MathF.Abs(d.X) < 1e-6f || MathF.Abs(d.Y) < 1e-6f;
            if (onAxis || (MathF.Abs(d.X) >= deadzone + 1e-3f && MathF.Abs(d.Y) >= deadzone + 1e-3f)) _directions.Add(d);
        }
    }

    /// <summary>Shots fired by the bot in the current level.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>The input for the coming frame, from what the screen shows now.</summary>
    public InputSnapshot NextInput()
    {
        _input.Clear();
        _input.MousePosition = new Vector2(Screen.Width / 2f, Screen.Height * 0.55f);
        // A dialog or an ad over the game takes every pointer: answer it the way a player in a hurry would.
        if (PlatformServices.Overlay.Modal is { } panel)
        {
            Dismiss(panel);
            return _input;
        }
        var lm = LevelManager.instance;
        if (lm is null || !lm.IsAlive || !_view.Look(lm)) return _input;
        if (_view.LevelChanged) NewLevel();

        if (uiManager.Instance?.CurrentState?.StateId == "Finish")
        {
            OnFinishScreen(lm);
            return _input;
        }
        _finishSeen = -1;
        if (!lm.playerStarted)
        {
            if (!lm.playerManager.isDead) Click();
            return _input;
        }
        if (_startedAt < 0) (_startedAt, _startedFrame) = (_view.GameTime, Time.FrameCount);
        ConfirmShot();
        ExpireClaims();
        // On the standing tutorial level the character neither walks nor turns: fire when the line is right.
        if (lm.levelNumberUI == 1)
        {
            if (_view.BulletsInHand > 0 && LineScore() >= 0.5f) TryFire();
            else _reaction = -1;
            return _input;
        }
        if (Dodge()) return _input;
        if (_view.BulletsInHand > 0 && Shoot()) return _input;
        Walk();
        return _input;
    }

    private void NewLevel()
    {
        _grid = new BotGrid(_view.Floor, _view.Walls);
        FindDirections(LevelManager.instance!.playerManager.movement.joy?.deadzone ?? 0f);
        _fromEnemies = new float[_grid.CellCount];
        _fromPlayer = new float[_grid.CellCount];
        _toGoal = new float[_grid.CellCount];
        _claims.Clear();
        _claimed.Clear();
        _aim = null;
        _waypoint = null;
        _lastSearch = _lastPlan = double.NegativeInfinity;
        _lastShot = _lastProgress = _view.GameTime;
        _progressMark = _wanderGoal = -1;
        _mouseDown = false;
        _startedAt = -1;
        ShotsFired = 0;
    }

    private void OnFinishScreen(LevelManager lm)
    {
        bool won = !lm.playerManager.isDead;
        if (_finishSeen < 0)
        {
            _finishSeen = Time.RealTime;
            Log.Info($"Bot: level {lm.levelNumberUI - (won ? 1 : 0)} ({_view.Level!.Name}) {(won ? "won" : "lost")} after {_view.GameTime - _startedAt:F1} game seconds, {Time.FrameCount - _startedFrame} frames, {ShotsFired} shots");
        }
        if (Time.RealTime - _finishSeen < FinishPause && !_mouseDown) return;
        // Next after a win, retry after a loss: the button the finish screen shows, once it has popped in.
        var finish = lm.uiElements.finishAnimation;
        var target = won ? finish?.nextBtn : finish?.retryBtn;
        var button = target?.GetComponent<Button>();
        if (button is null || !button.IsActiveAndEnabled || !button.IsInteractable() || target!.Transform.LocalScale.X < 0.9f)
        {
            _mouseDown = false;
            return;
        }
        _input.MousePosition = ((RectTransform)target.Transform).WorldRect.Center;
        Click();
    }

    /// <summary>Clicks a panel's close button, or its first button ("Not now" on the review dialog).</summary>
    private void Dismiss(ServicePanel panel)
    {
        if (panel.Buttons.Count == 0) return;
        var button = panel.Buttons[0];
        foreach (var b in panel.Buttons)
            if (b.Label.StartsWith("Close", StringComparison.Ordinal)) button = b;
        _input.MousePosition = button.Area.Center;
        Click();
    }

    /// <summary>A click where the pointer is (the middle of the arena unless moved): down in one frame, up in the next.</summary>
    private void Click()
    {
        if (_mouseDown) _input.MouseUp[0] = true;
        else _input.MouseDown[0] = _input.MouseHeld[0] = true;
        _mouseDown = !_mouseDown;
    }

    private void Steer(Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        direction = Vector2.Normalize(direction);
        _input.Horizontal = direction.X;
        _input.Vertical = direction.Y;
    }

    /// <summary>Fires once the bot's reaction time has passed since it saw the shot (a few frames, drawn from its seed).</summary>
    private void TryFire()
    {
        if (_reaction < 0) _reaction = _random.Next(0, MaxReactionFrames + 1);
        if (_reaction-- > 0) return;
        _reaction = -1;
        Fire();
    }

    private void Fire()
    {
        // What the line on screen shows now is what the bullet will fly: those it strikes are dealt with.
        LineScore(_struck);
        double until = _view.GameTime + RouteLength(_view.AimLine) / MathF.Max(_view.BulletSpeed, 1f) + 0.4;
        _unconfirmed.Clear();
        foreach (var e in _struck) _unconfirmed.Add((e, 1f, until));
        _bulletsBeforeShot = _view.BulletsInHand;
        _input.SetKey(Key.Space, wentDown: true);
        _lastShot = _view.GameTime;
        ShotsFired++;
        _aim = null;
    }

    private float LineScore(List<Enemy>? struck = null)
    {
        if (_view.AimLine.Count < 2) return 0f;
        _route.Clear();
        _route.AddRange(_view.AimLine);
        return AimTrace.Score(_route, _view, _claimed, Patience, struck);
    }

    /// <summary>Turns to the best line of fire and fires once the aim line shows it; false when no shot is worth a bullet.</summary>
    private bool Shoot()
    {
        if (_aim is { } aim)
        {
            _aimFrames++;
            bool facing = Vector2.Dot(_view.Facing, aim) > 1f - AimTolerance;
            bool lineReady = _view.AimLine.Count >= 2 && Vector2.Dot(Vector2.Normalize(_view.AimLine[1] - _view.AimLine[0]), aim) > 1f - AimTolerance;
            if (facing && lineReady)
            {
                if (LineScore() >= 0.5f)
                {
                    TryFire();
                    return true;
                }
                _aim = null;
            }
            else if (_aimFrames > 30)
            {
                _aim = null;
            }
            else
            {
                Steer(aim);
                return true;
            }
        }
        if (LineScore() >= 0.5f)
        {
            TryFire();
            return true;
        }
        _reaction = -1;
        if (_view.GameTime - _lastSearch < ShotSearchInterval) return false;
        _lastSearch = _view.GameTime;
        float best = BestShot(out var direction);
        if (best < 0.5f) return false;
        _aim = direction;
        _aimFrames = 0;
        Steer(direction);
        return true;
    }

    /// <summary>The most valuable direction to fire in from where the player stands.</summary>
    private float BestShot(out Vector2 direction)
    {
        direction = _view.Facing;
        var weapon = LevelManager.instance!.weaponController!;
        int bounces = weapon.raycastReflection.bouncesAmount;
        float maxLength = weapon.raycastReflection.maxLenght;
        float muzzle = Vector2.Distance(_view.Muzzle, _view.Player);
        float best = 0f, bestLength = float.MaxValue;
        foreach (var d in _directions)
        {
            AimTrace.Route(_view.Walls, _view.Player + d * muzzle, d, bounces, maxLength, _route);
            float score = AimTrace.Score(_route, _view, _claimed, Patience);
            if (score < 0.5f || score < best) continue;
            // Of equal shots, the shorter flies less time for the enemies to step aside.
            float length = RouteLength(_route);
            if (score > best || length < bestLength)
            {
                best = score;
                bestLength = length;
                direction = d;
            }
        }
        return best;
    }

    /// <summary>Steps out of the way of an enemy bullet that would strike the player.</summary>
    private bool Dodge()
    {
        foreach (var (p, v) in _view.EnemyBullets)
        {
            float vv = v.LengthSquared();
            if (vv < 1f) continue;
            var rel = _view.Player - p;
            float t = Vector2.Dot(rel, v) / vv;
            if (t <= 0f || t > 1.5f) continue;
            var miss = rel - v * t;
            if (miss.Length() > 0.8f) continue;
            var side = miss.LengthSquared() > 1e-6f ? Vector2.Normalize(miss) : Vector2.Normalize(new Vector2(-v.Y, v.X));
            if (!_grid!.IsClear(_view.Player, _view.Player + side)) side = -side;
            Steer(side);
            return true;
        }
        return false;
    }

    /// <summary>Picks up bullets, keeps away from enemies, or stands still and lets time crawl.</summary>
    private void Walk()
    {
        var grid = _grid!;
        float threat = Threat();
        bool reached = _waypoint is not { } w0 || Vector2.Distance(w0, _view.Player) <= 0.15f;
        // Close to an enemy every frame counts: the plan is made afresh.
        if (_view.GameTime - _lastPlan >= PlanInterval || threat < DangerDistance + 0.5f || (reached && threat < DangerDistance))
        {
            _lastPlan = _view.GameTime;
            _waypoint = Plan(grid, threat);
        }
        if (_waypoint is { } w && Vector2.Distance(w, _view.Player) > 0.15f) Steer(w - _view.Player);
        else if (threat < DangerDistance) Steer(Away(grid));
        else _waypoint = null;
    }

    /// <summary>Game seconds without a shot after which the bot goes looking for one.</summary>
    public const float HuntAfter = 1.5f;

    /// <summary>The longer the bot has waited for a shot, the longer the shots it will take (up to twice).</summary>
    private float Patience => 1f + Math.Clamp((float)(_view.GameTime - _lastShot) / 4f, 0f, 1f);

    /// <summary>How close the nearest enemy is, ranged ones counted closer since they shoot from afar.</summary>
    private float Threat()
    {
        float threat = float.MaxValue;
        foreach (var f in _view.Foes) threat = MathF.Min(threat, Vector2.Distance(f.Position, _view.Player) + Leeway(f));
        return threat;
    }

    /// <summary>How much nearer than an ordinary enemy (negative) or farther (positive) the bot lets this one come.</summary>
    private static float Leeway(BotView.Foe f) => f.Ranged ? DangerDistance - RangedDangerDistance : f.Standing ? DangerDistance - StandingDangerDistance : 0f;

    /// <summary>The free direction that leaves the player farthest from every enemy a metre on.</summary>
    private Vector2 Away(BotGrid grid)
    {
        var best = Vector2.Zero;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var to = _view.Player + d;
            if (!grid.IsClear(_view.Player, to)) continue;
            float score = float.MaxValue;
            foreach (var f in _view.Foes) score = MathF.Min(score, Vector2.Distance(f.Position, to));
            if (score > bestScore)
            {
                bestScore = score;
                best = d;
            }
        }
        return best;
    }

    private Vector2? Plan(BotGrid grid, float threat)
    {
        int progress = _view.Foes.Count * 100 + _view.BulletsInHand;
        if (progress != _progressMark)
        {
            _progressMark = progress;
            _lastProgress = _view.GameTime;
        }
        bool needAmmo = _view.RestingBullets.Count > 0 && (_view.BulletsInHand == 0 || threat > DangerDistance + 1f);
        bool hunting = _view.BulletsInHand > 0 && _view.GameTime - _lastShot > HuntAfter;
        if (!needAmmo && !hunting && threat > DangerDistance) return null;

        _sources.Clear();
        _headStarts.Clear();
        foreach (var f in _view.Foes)
        {
            _sources.Add(f.Position);
            // Walking distances count from an ordinary reach; a standing enemy's is shorter.
            _headStarts.Add(f.Standing ? Leeway(f) : 0f);
        }
        grid.Distances(_sources, _fromEnemies, startAt: _headStarts);
        _sources.Clear();
        _sources.Add(_view.Player);
        grid.Distances(_sources, _fromPlayer, _fromEnemies);
        float enemySpeed = MathF.Max(_view.EnemySpeed, 0.5f);
        float playerSpeed = LevelManager.instance!.playerManager.movement.speed;

        int goal = -1;
        if (needAmmo)
        {
            float bestMargin = float.NegativeInfinity;
            foreach (var b in _view.RestingBullets)
            {
                // Close to a bullet, walk straight onto it: it lies against a wall, past the map's free cells.
                if (Vector2.Distance(b, _view.Player) < 0.9f) return b;
                int c = grid.NearestFree(b);
                if (c < 0 || float.IsPositiveInfinity(_fromPlayer[c])) continue;
                float margin = _fromEnemies[c] / enemySpeed - _fromPlayer[c] / playerSpeed;
                // Safe bullets by nearness; otherwise the least unsafe one.
                float rank = margin > 0.6f ? 1000f - _fromPlayer[c] : margin;
                if (rank > bestMargin)
                {
                    bestMargin = rank;
                    goal = c;
                }
            }
            // No bullet is safe to fetch: with an enemy close, keep away until its chase opens a way to one.
            if (goal >= 0 && bestMargin < 0.6f && threat < DangerDistance + 0.5f) goal = -1;
        }
        if (goal < 0 && threat < DangerDistance + 0.5f)
        {
            float best = float.NegativeInfinity;
            for (int c = 0; c < grid.CellCount; c++)
            {
                if (!grid.IsFree(c) || float.IsPositiveInfinity(_fromPlayer[c])) continue;
                float e = MathF.Min(_fromEnemies[c], 8f);
                float score = e - 0.3f * _fromPlayer[c];
                if (_fromEnemies[c] / enemySpeed < _fromPlayer[c] / playerSpeed + 0.3f) score -= 20f;
                if (score > best)
                {
                    best = score;
                    goal = c;
                }
            }
        }
        if (goal < 0 && _view.BulletsInHand > 0 && _view.GameTime - _lastShot > HuntAfter) goal = Hunt(grid);
        // Nothing has changed for long (no kill, no bullet fired or picked up): try somewhere else.
        if (_view.GameTime - _lastProgress > StuckAfter) goal = Wander(grid, goal);
        if (goal < 0) return null;
        _sources.Clear();
        _sources.Add(grid.Centre(goal));
        grid.Distances(_sources, _toGoal, _fromEnemies);
        return grid.NextWaypoint(_view.Player, goal, _toGoal);
    }

    /// <summary>A shot counts once the bullets in hand went down (a press that fired nothing claims nothing).</summary>
    private void ConfirmShot()
    {
        if (_bulletsBeforeShot < 0) return;
        if (_view.BulletsInHand < _bulletsBeforeShot)
        {
            _claims.AddRange(_unconfirmed);
            RebuildClaims();
        }
        _unconfirmed.Clear();
        _bulletsBeforeShot = -1;
    }

    /// <summary>Game seconds without progress after which the bot wanders to a place picked at random.</summary>
    public const float StuckAfter = 6f;

    /// <summary>A free place the player can walk to, picked at random and kept for a while (the current goal until then).</summary>
    private int Wander(BotGrid grid, int goal)
    {
        if (_wanderGoal >= 0 && grid.IsFree(_wanderGoal) && !float.IsPositiveInfinity(_fromPlayer[_wanderGoal])
            && Vector2.Distance(grid.Centre(_wanderGoal), _view.Player) > 0.5f) return _wanderGoal;
        for (int tries = 0; tries < 50; tries++)
        {
            int c = _random.Next(grid.CellCount);
            if (!grid.IsFree(c) || float.IsPositiveInfinity(_fromPlayer[c]) || _fromEnemies[c] < DangerDistance) continue;
            _wanderGoal = c;
            // Give the new place a few seconds before wandering on.
            _lastProgress = _view.GameTime - StuckAfter + 2.5;
            return c;
        }
        return goal;
    }

    /// <summary>After a long wait, the nearest place a few metres off an enemy with a straight line of fire to it.</summary>
    private int Hunt(BotGrid grid)
    {
        int goal = -1;
        float best = float.MaxValue;
        for (int c = 0; c < grid.CellCount; c++)
        {
            if (!grid.IsFree(c) || float.IsPositiveInfinity(_fromPlayer[c]) || _fromEnemies[c] < 3.5f || _fromPlayer[c] >= best) continue;
            var at = grid.Centre(c);
            foreach (var f in _view.Foes)
            {
                if (Vector2.Distance(f.Position, at) > 7f || !InSight(at, f.Position)) continue;
                best = _fromPlayer[c];
                goal = c;
                break;
            }
        }
        return goal;
    }

    /// <summary>Whether nothing stands between two points.</summary>
    private bool InSight(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return true;
        d /= length;
        foreach (var w in _view.Walls)
            if (w.Raycast(from, d, length, out _, out _)) return false;
        return true;
    }

    private void ExpireClaims()
    {
        int before = _claims.Count;
        _claims.RemoveAll(c => c.Until < _view.GameTime || !c.Enemy.IsAlive || c.Enemy.health.isDead);
        if (_claims.Count != before) RebuildClaims();
    }

    private void RebuildClaims()
    {
        _claimed.Clear();
        foreach (var c in _claims) _claimed[c.Enemy] = (_claimed.TryGetValue(c.Enemy, out float h) ? h : 0f) + c.Hits;
    }

    private static float RouteLength(List<Vector2> route)
    {
        float l = 0f;
        for (int i = 1; i < route.Count; i++) l += Vector2.Distance(route[i - 1], route[i]);
        return l;
    }
}
