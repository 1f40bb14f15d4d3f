using System.Globalization;
using System.Numerics;
using Gunline.UI;
using Skirmora.Game.Ads;
using Skirmora.Engine;

namespace Gunline.Bot;

/// <summary>
/// A player of a mission made of code: it stands in for the keyboard and mouse as the engine's
/// input source, and at each frame's sampling looks at what a player would have on screen
/// (<see cref="BotEyes"/>) and answers with keys and mouse movement only. It walks the level's
/// paths to the nearest red dot of the radar, and once a soldier shows where that dot is, turns the
/// crosshair onto him (the head when it shows), fires in bursts while the crosshair rests on him,
/// reloads an empty magazine, goes for a health kit when low, takes the HUD's health and ammunition
/// offers (and closes the ads they cost), crouches to reload when no one is close, goes in by a
/// building's door, keeps the gun it started with in hand over one picked up on the way, looks up
/// for a dot that flies, and once it has seen where the helicopter hangs still waits for its riders
/// at a rifle's reach from the checkpoint it makes for. It draws no randomness of its own: the same
/// seed and frame time play out the same.
/// </summary>
public sealed class MissionBot : IInputSource
{
    private const float EngageRange = 60f;
    private const float RunBeyond = 18f;
    private const float LowHealth = 0.4f;
    private const int Looked = 3;
    private const int BurstFrames = 6;
    private const int BurstPause = 4;
    private const float MaxMousePerFrame = 45f;
    private const float TurnShare = 0.3f;
    private const float PointBlank = 2.5f;
    private const float SkyReach = 30f;
    private const int SkyColumns = 9;
    private const int SkyRows = 24;
    private const float SkyColumnStep = 1.5f;
    private const float SkyNear = 8f;
    private const float LookUpWithin = 35f;
    private const float LookUpBeyond = 55f;
    private const int LookUpAfter = 240;
    private const float BulletSpeed = 100f;
    // A rider is fired at once the helicopter is slow enough that he moves no more than about a
    // body's width while the bullet flies.
    private const float MaxDrift = 0.6f;
    private const int FlyerColumns = 9;
    private const int FlyerRows = 9;
    private const float FlyerStep = 0.7f;
    private const float FlyerNear = 4f;
    private const float FlyerStartHeight = 20f;
    // A body takes about two seconds to fall from a helicopter's height.
    private const int FallFrames = 240;
    private const float FallenBelow = 1.5f;
    private const float IntoCoverWithin = 8f;
    // Where a rider is waited for at a checkpoint: far enough that the view reaches up to him under
    // its pitch limit, and beyond the reach of his own gun; near enough that his dot is not on the
    // radar's rim.
    private const float PostDistance = 40f;
    private const float PostNear = 36f;
    private const float PostFar = 44f;
    private const float PostReached = 1.5f;
    // Faster than this a rider has left the checkpoint, and the bot goes on to wait at the next.
    private const float LeavingSpeed = 2f;
    private const int HiddenAfter = 300;
    // The head first: a head shot fells a soldier at once.
    private static readonly float[] LookHeights = [1.68f, 1.58f, 1.48f, 1.2f, 0.9f];
    private static readonly Key[] SlotKeys = [Key.Alpha0, Key.Alpha1, Key.Alpha2, Key.Alpha3];
    private const int FightWithoutKill = 300;
    private const int AdvanceFrames = 150;

    private readonly ScriptedInput _keys = new();
    private readonly BotEyes _eyes = new();
    private readonly BotRoute _route = new();
    private readonly BotFliers _fliers = new();
    private readonly BotHoverPoints _hover = new();
    private readonly BotClicks _clicks;
    private readonly int[] _nearest = new int[Looked];
    private readonly List<Healthkit> _kits = new(16);
    private readonly List<Vector3> _doors = new(16);
    private int _throughDoor;

    private PlayerBehaviour? _player;
    private Camera? _camera;
    private DesktopInput? _desktop;
    private int _burst;
    private int _reloadWait;
    private bool _crouched;
    private Vector3 _stuckFrom;
    private int _stuckFrames;
    private int _sidestep;
    private int _sidestepLength;
    private int _stuckCount;
    private int _frames;
    private int _slot;
    private int _mainSlot = -1;
    private bool _mainSpent;
    private int _lastBlipCount;
    private int _fightFrames;
    private int _advance;
    private bool _skyFound;
    private Vector3 _skyOffset;
    private int _unseenNear;
    private int _hiddenNear;
    private Vector3 _seenBlip;
    private bool _seenFlyer;
    private int _flyerIndex = -1;
    private int _layers;
    private bool _makingFor;
    private Vector3 _checkpoint;
    private Vector3 _postFor;
    private Vector3 _post;
    private bool _hasPost;
    private float _flyerHeight = FlyerStartHeight;
    private int _fallWatch;
    private float _heightAtKill;
    private bool _sawFinish;

    public MissionBot() => _clicks = new BotClicks(_keys);

    /// <summary>Soldiers seen under the crosshair with the trigger held, counted per frame.</summary>
    public int FramesFiring { get; private set; }

    /// <summary>What the bot did in the last frame ("waiting", "fighting", "walking", "healing", "closing an ad", ...).</summary>
    public string Doing { get; private set; } = "waiting";

    public void Sample(InputState state)
    {
        Think();
        _keys.Sample(state);
    }

    private void Think()
    {
        var player = PlayerBehaviour.instance;
        if (player != _player) Meet(player);
        if (BotEyes.FinishShown && _frames > 0 && !_sawFinish)
        {
            _sawFinish = true;
            Log.Info("Bot: the finish page shows");
        }
        if (player == null || !player.IsAlive || !BotEyes.InPlay || BotEyes.FinishShown || GameManager.IsGamePaused
            || player.myCam is not { } camera || _desktop == null)
        {
            Doing = "waiting";
            LetGo();
            return;
        }
        _camera = camera;
        if (_frames == 0) LearnTheMap();
        // Once the player has been put at the level's start and has settled there.
        if (_frames++ == 30) Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bot: plays from {player.Transform.Position.X:0.0}, {player.Transform.Position.Z:0.0}"));
        if (AdOverlay.IsShowing)
        {
            LetGo();
            Doing = "closing an ad";
        }
        if (_clicks.Busy()) return;
        _eyes.ReadRadar(player);
        var layers = _layers = player.weaponSettings.shootingLayers.Value;
        var at = player.Transform.Position;
        if (_reloadWait > 0) _reloadWait--;

        var (reserve, magazine) = BotEyes.Ammunition();
        // The HUD's offers: full health, a full magazine and reserve. The clock's offer is left
        // alone: a mission is to be won within its own time.
        var offers = TpsGameManager.mee;
        if (BotEyes.Health(player) < LowHealth && Click(offers?.HealthIncreaseButton)) return;
        if (reserve >= 0 && reserve < 30 && Click(offers?.BulletIncreaseButton)) return;
        var reloading = player.IsReloading || _reloadWait > 0;
        if (magazine == 0 && _reloadWait == 0)
        {
            // An empty gun with nothing left to load: the next slot of the inventory.
            if (reserve > 0) _keys.Press(Key.R);
            else
            {
                if (player.CurrentWeaponIndex == _mainSlot) _mainSpent = true;
                _keys.Press(SlotKeys[_slot = (_slot + 1) % SlotKeys.Length]);
            }
            _reloadWait = 60;
        }
        else if (!reloading) BackToMainGun(player);

        _fliers.Update(_eyes, Time.UnscaledDelta);
        _flyerIndex = NearestFlyer(at);
        _makingFor = false;
        if (_flyerIndex >= 0 && !_eyes.BlipOnRim[_flyerIndex])
        {
            var flier = FlyerAbove(at, _eyes.Blips[_flyerIndex]);
            var velocity = _fliers.Velocity(_flyerIndex);
            _hover.Update(flier, Flat(velocity));
            _makingFor = _hover.MakesFor(flier, velocity, LeavingSpeed, out _checkpoint);
        }
        // A flier comes round again by himself: walking goes to those on the ground first.
        FindNearest(at);
        // A dot fewer on the radar is a soldier down; a long fight with none down is one behind cover,
        // to be walked up to instead.
        if (_eyes.BlipCount < _lastBlipCount)
        {
            _fightFrames = 0;
            _fallWatch = FallFrames;
            _heightAtKill = _flyerHeight;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bot: a soldier down, {_eyes.BlipCount} left on the radar; the player at {at.X:0.0}, {at.Z:0.0}"));
        }
        _lastBlipCount = _eyes.BlipCount;
        if (_fallWatch > 0) _fallWatch--;
        if (_fightFrames > FightWithoutKill)
        {
            _fightFrames = 0;
            _advance = AdvanceFrames;
        }
        if (_advance > 0) _advance--;
        if (_advance == 0 && Seen(camera, layers, at, out var aim, out var distance))
        {
            _fightFrames++;
            _unseenNear = 0;
            _hiddenNear = 0;
            Doing = "fighting";
            Fight(camera, layers, aim, distance, reloading);
            return;
        }
        _keys.ReleaseMouse();
        _burst = 0;
        if (_crouched && !reloading) Crouch(false);

        Doing = "walking";
        if (BotEyes.Health(player) < LowHealth && NearestKit(at) is { } kit)
        {
            Doing = "healing";
            Walk(at, kit, run: true);
        }
        else if (_nearest[0] >= 0 && _nearest[0] == _flyerIndex && LookUp(at, _eyes.Blips[_nearest[0]])) Doing = "looking up";
        else if (_nearest[0] >= 0 && ShootInto(camera, at, _eyes.Blips[_nearest[0]])) Doing = "shooting into cover";
        else if (_nearest[0] >= 0) Walk(at, ByTheDoor(at, _eyes.Blips[_nearest[0]]), run: Flat(_eyes.Blips[_nearest[0]] - at) > RunBeyond);
        else
        {
            Doing = "looking round";
            Stand();
        }
    }

    // ---- fighting ------------------------------------------------------------------------------

    /// <summary>The nearest of the closest red dots that a soldier shows at, and the point of him seen, the head first.</summary>
    private bool Seen(Camera camera, int layers, Vector3 at, out Vector3 aim, out float distance)
    {
        _seenFlyer = false;
        for (var n = 0; n < Looked; n++)
        {
            var i = _nearest[n];
            if (i < 0) break;
            if (_eyes.BlipOnRim[i]) continue;
            var blip = _seenBlip = _eyes.Blips[i];
            distance = Flat(blip - at);
            if (distance > EngageRange) break;
            var ground = GroundUnder(blip);
            foreach (var height in LookHeights)
                if (BotEyes.SoldierAt(camera, ground + new Vector3(0f, height, 0f), 1.5f, layers, out aim)) return true;
            // Not on the ground: a soldier above it (on a roof, in the helicopter, whose dot is the
            // machine's and not its riders') is looked for where one was last seen about it, then
            // at one more point a frame of a sweep across and up the space around the dot.
            if (n > 0 || i == _flyerIndex) continue;
            if (_skyFound && BotEyes.SoldierAt(camera, blip + _skyOffset, SkyNear, layers, out aim))
            {
                _skyOffset = aim - blip;
                return true;
            }
            var step = _frames % (SkyColumns * SkyRows);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, blip - at) is { } side && side.LengthSquared() > 1e-6f ? side : Vector3.UnitX);
            var across = (step % SkyColumns - SkyColumns / 2) * SkyColumnStep;
            var up = 2f + (step / SkyColumns) * (SkyReach / SkyRows);
            var query = ground + right * across + new Vector3(0f, up, 0f);
            if (BotEyes.SoldierAt(camera, query, SkyNear, layers, out aim))
            {
                _skyFound = true;
                _skyOffset = aim - blip;
                return true;
            }
        }
        // A rider on his way to a checkpoint already seen is left to come to it.
        if (_flyerIndex >= 0 && !_eyes.BlipOnRim[_flyerIndex] && !(_makingFor && Flat(_fliers.Velocity(_flyerIndex)) > LeavingSpeed))
        {
            var blip = _seenBlip = _eyes.Blips[_flyerIndex];
            distance = Flat(FlyerAbove(at, blip) - at);
            // A rider shot down falls out of the helicopter: the body on its way down is not another
            // rider, nor the height the others are to be looked for at.
            if (distance < LookUpBeyond && FlyerSeen(camera, at, blip, layers, out aim) && !(_fallWatch > 0 && aim.Y - at.Y < _heightAtKill - FallenBelow))
            {
                _flyerHeight = aim.Y - at.Y;
                _seenFlyer = true;
                return true;
            }
        }
        aim = default;
        distance = 0f;
        return false;
    }

    private void Fight(Camera camera, int layers, Vector3 aim, float distance, bool reloading)
    {
        ReleaseWalk();
        // Reloading in the open with no one close: down behind what cover there is.
        if (reloading && distance > 10f && !_crouched) Crouch(true);
        else if (!reloading && _crouched) Crouch(false);
        // A rider is fired at from the place chosen to wait for him, not walked up to.
        if (distance > 30f && !(_seenFlyer && _makingFor)) _keys.Hold(Key.W);
        // Face to face the gun reaches past him: a few steps back first.
        if (distance < PointBlank) _keys.Hold(Key.S);
        else _keys.Release(Key.S);

        // Bullets fly at the point the crosshair is on, and with nothing under it (the sky ahead of a
        // rider) at a point in front of the player, which no rider passes: so the crosshair stays on
        // the soldier, and a flying one is fired at only while he is slow enough (as the helicopter
        // eases into a checkpoint and turns there) to be where he was when the bullet arrives.
        var drift = _seenFlyer ? Flat(_fliers.Velocity(_flyerIndex)) * (Vector3.Distance(camera.Transform.Position, aim) / BulletSpeed) : 0f;
        var error = TurnTowards(camera, aim);
        var onSoldier = error < 3f && drift < MaxDrift && BotEyes.SoldierUnderCrosshair(camera, layers);
        if (onSoldier && !reloading && _burst < BurstFrames + BurstPause)
        {
            _burst++;
            if (_burst <= BurstFrames)
            {
                _keys.HoldMouse();
                FramesFiring++;
            }
            else _keys.ReleaseMouse();
        }
        else
        {
            _keys.ReleaseMouse();
            if (_burst >= BurstFrames + BurstPause || !onSoldier) _burst = 0;
        }
    }

    /// <summary>Moves the mouse to bring the crosshair onto <paramref name="point"/>; the angle still to turn, in degrees.</summary>
    private float TurnTowards(Camera camera, Vector3 point)
    {
        var to = point - camera.Transform.Position;
        var yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        var pitch = -MathF.Atan2(to.Y, Flat(to)) * MathX.Rad2Deg;
        return Look(yaw, pitch);
    }

    /// <summary>
    /// Mouse movement towards a heading and pitch of the view; the angle still to turn, in degrees.
    /// A share of the way each frame: the view swings after the mouse, and the whole way at once
    /// would overshoot.
    /// </summary>
    private float Look(float yaw, float pitch)
    {
        var forward = _camera!.Transform.Forward;
        var viewYaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        var viewPitch = -MathF.Asin(MathX.Clamp(forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        var perPixel = _desktop!.mouseSensitivity * Input.MouseSensitivity;
        var dYaw = MathX.DeltaAngle(viewYaw, yaw);
        var dPitch = viewPitch - pitch;
        _keys.MoveMouseBy(new Vector2(
            MathX.Clamp(dYaw * TurnShare / perPixel, -MaxMousePerFrame, MaxMousePerFrame),
            MathX.Clamp(dPitch * TurnShare / perPixel, -MaxMousePerFrame, MaxMousePerFrame)));
        return MathF.Max(MathF.Abs(dYaw), MathF.Abs(dPitch));
    }

    /// <summary>
    /// Where a flying soldier is, looked for at once over a patch of the view about the place the
    /// radar puts him (as an eye takes in the sky around a point) at the height he was last seen.
    /// </summary>
    private bool FlyerSeen(Camera camera, Vector3 at, Vector3 blip, int layers, out Vector3 aim)
    {
        var expected = FlyerAbove(at, blip);
        var right = Vector3.Cross(Vector3.UnitY, expected - at) is { } side && side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        for (var row = 0; row < FlyerRows; row++)
        for (var column = 0; column < FlyerColumns; column++)
        {
            // From the middle outwards, so the nearest sighting to the expected place is the one taken.
            var across = Outwards(column) * FlyerStep;
            var up = Outwards(row) * FlyerStep;
            if (BotEyes.SoldierAt(camera, expected + right * across + new Vector3(0f, up, 0f), FlyerNear, layers, out aim)) return true;
        }
        aim = default;
        return false;
    }

    private static int Outwards(int i) => (i + 1) / 2 * (i % 2 == 0 ? 1 : -1);

    /// <summary>
    /// The place in the air a flying soldier's red dot stands for. The radar sets a dot as far from
    /// its middle as the soldier is in a straight line, so one high up shows further out than he is
    /// across the ground: with the height he was last seen at, the dot is brought back in.
    /// </summary>
    private Vector3 FlyerAbove(Vector3 at, Vector3 blip)
    {
        var offset = blip - at;
        offset.Y = 0f;
        var shown = offset.Length();
        var across = shown > _flyerHeight ? MathF.Sqrt(shown * shown - _flyerHeight * _flyerHeight) : 0f;
        var ground = shown > 1e-3f ? at + offset * (across / shown) : at;
        return ground + new Vector3(0f, _flyerHeight, 0f);
    }

    /// <summary>
    /// A gun lying on the way is drawn as it is picked up; the quick-firing gun the mission started
    /// with is taken back in hand while it still has rounds, as it puts the most bullets on a
    /// soldier in the moment he shows (a rider, above all, at a checkpoint).
    /// </summary>
    private void BackToMainGun(PlayerBehaviour player)
    {
        if (_mainSlot < 0 && player.CurrentWeaponIndex >= 0 && _frames >= 30) _mainSlot = player.CurrentWeaponIndex;
        if (_mainSlot < 0 || _mainSpent || player.CurrentWeaponIndex == _mainSlot || _mainSlot >= SlotKeys.Length) return;
        if (player.IsSwapingWeapon || player.IsThrowingGrenade) return;
        _keys.Press(SlotKeys[_mainSlot]);
        _reloadWait = 30;
    }

    // ---- walking -------------------------------------------------------------------------------

    /// <summary>
    /// A red dot that moves faster than a soldier runs, with no soldier to be seen on the ground
    /// there for a while: he flies. The view is raised towards him and the bot keeps a distance from
    /// which it can see up that far.
    /// </summary>
    private bool LookUp(Vector3 at, Vector3 blip)
    {
        if (_makingFor && WaitAtCheckpoint(at)) return true;
        var distance = Flat(blip - at);
        // Faster than a soldier runs: the dot flies.
        if (distance > LookUpBeyond)
        {
            _unseenNear = 0;
            return false;
        }
        if (++_unseenNear < LookUpAfter / 4) return false;
        // Kept at a distance the view can see up from and the radar tells: closer in, back; further, on.
        ReleaseWalk();
        if (distance < LookUpWithin * 0.6f) _keys.Hold(Key.S);
        else if (distance > LookUpWithin * 1.2f) _keys.Hold(Key.W);
        TurnTowards(_camera!, FlyerAbove(at, blip));
        return true;
    }

    /// <summary>
    /// The checkpoint the helicopter makes for (or hangs still at) seen before: the bot goes to a place
    /// at a rifle's reach from it, from where the view is clear up to it, and waits there looking at
    /// it, so that the riders are in the crosshair the moment they stop.
    /// </summary>
    private bool WaitAtCheckpoint(Vector3 at)
    {
        var hover = _checkpoint;
        if (!_hasPost || Vector3.DistanceSquared(hover, _postFor) > 1f)
        {
            _postFor = hover;
            _hasPost = FindPost(at, hover, out _post);
        }
        if (!_hasPost) return false;
        if (Flat(_post - at) > PostReached)
        {
            Walk(at, _post, run: true);
            return true;
        }
        ReleaseWalk();
        TurnTowards(_camera!, hover);
        return true;
    }

    /// <summary>Walkable ground at a rifle's reach from <paramref name="hover"/> with a clear view up to it, the nearest way round from the player first.</summary>
    private bool FindPost(Vector3 at, Vector3 hover, out Vector3 post)
    {
        var away = at - hover;
        away.Y = 0f;
        var d = away.Length();
        if (d is >= PostNear and <= PostFar && ClearView(at, hover))
        {
            post = at;
            return true;
        }
        var direction = d > 0.1f ? away / d : Vector3.UnitX;
        for (var k = 0; k < 9; k++)
        {
            var angle = Outwards(k) * 25f * MathX.Deg2Rad;
            var (sin, cos) = MathF.SinCos(angle);
            var round = new Vector3(direction.X * cos - direction.Z * sin, 0f, direction.X * sin + direction.Z * cos);
            var wanted = new Vector3(hover.X, at.Y, hover.Z) + round * PostDistance;
            if (!NavMesh.SamplePosition(wanted, 4f, out var hit)) continue;
            var flat = Flat(hit.Position - hover);
            if (flat is < PostNear or > PostFar || !ClearView(hit.Position, hover)) continue;
            post = hit.Position;
            return true;
        }
        post = default;
        return false;
    }

    /// <summary>Whether nothing stands between a player's eye at <paramref name="from"/> and a point short of <paramref name="to"/>.</summary>
    private bool ClearView(Vector3 from, Vector3 to)
    {
        var eye = from + new Vector3(0f, 1.6f, 0f);
        var line = to - eye;
        var length = line.Length();
        return length < 4f || !Physics.Raycast(eye, line / length, out _, length - 4f, _layers);
    }

    /// <summary>
    /// A red dot right beside the player for a while with no soldier to be seen: he sits inside
    /// something (the enemy's truck), which is shot at where the dot is, in bursts, until it gives.
    /// </summary>
    private bool ShootInto(Camera camera, Vector3 at, Vector3 blip)
    {
        if (Flat(blip - at) > IntoCoverWithin)
        {
            _hiddenNear = 0;
            return false;
        }
        if (++_hiddenNear < HiddenAfter) return false;
        if (_hiddenNear > HiddenAfter * 3) _hiddenNear = 0;
        ReleaseWalk();
        if (Flat(blip - at) < PointBlank * 2f) _keys.Hold(Key.S);
        var error = TurnTowards(camera, GroundUnder(blip) + new Vector3(0f, 1.2f, 0f));
        if (error < 3f && _frames % (BurstFrames + BurstPause) < BurstFrames) _keys.HoldMouse();
        else _keys.ReleaseMouse();
        return true;
    }

    /// <summary>
    /// A soldier the paths do not reach is in a building: the way in is its door, which slides open
    /// as the player comes up to it, and from the doorway straight on to him.
    /// </summary>
    private Vector3 ByTheDoor(Vector3 at, Vector3 goal)
    {
        if (_throughDoor > 0)
        {
            _throughDoor--;
            return goal;
        }
        if (!_route.CutOff || _doors.Count == 0) return goal;
        var door = _doors[0];
        foreach (var d in _doors)
            if (Flat(d - goal) < Flat(door - goal)) door = d;
        if (Flat(door - goal) > 15f) return goal;
        if (Flat(door - at) > 1.2f) return door;
        _throughDoor = 240;
        return goal;
    }

    private void Walk(Vector3 at, Vector3 goal, bool run)
    {
        var next = _route.Toward(at, goal);
        if (_throughDoor > 0) next = goal;
        var to = next - at;
        var yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        var turn = Look(yaw, 4f);
        if (_crouched) Crouch(false);

        if (_sidestep > 0)
        {
            // Round what is in the way: first straight aside, then aside and on.
            _sidestep--;
            var aside = _stuckCount % 2 == 0 ? Key.A : Key.D;
            _keys.Release(aside == Key.A ? Key.D : Key.A);
            _keys.Hold(aside);
            if (_sidestep < _sidestepLength / 2) _keys.Hold(Key.W);
            else _keys.Release(Key.W);
            return;
        }
        _keys.Release(Key.A);
        _keys.Release(Key.D);
        if (turn > 50f)
        {
            ReleaseWalk();
            return;
        }
        _keys.Hold(Key.W);
        if (run) _keys.Hold(Key.LeftShift);
        else _keys.Release(Key.LeftShift);
        WatchForStuck(at);
    }

    /// <summary>Walking into a wall or a low edge: a jump and a step aside, then the way is asked again.</summary>
    private void WatchForStuck(Vector3 at)
    {
        if (++_stuckFrames < 45) return;
        _stuckFrames = 0;
        var moved = Flat(at - _stuckFrom);
        _stuckFrom = at;
        if (moved > 0.6f)
        {
            if (moved > 2f) _stuckCount = 0;
            return;
        }
        // Each try in turn the other way and further: a car or a truck is longer than a crate.
        _stuckCount++;
        _keys.Press(Key.Space);
        _sidestepLength = 40 * (1 + _stuckCount % 4);
        _sidestep = _sidestepLength;
        _route.Clear();
    }

    private void Stand()
    {
        ReleaseWalk();
        // No dot on the radar: the next soldiers are on their way; look round for them.
        var forward = _camera!.Transform.Forward;
        Look(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg + 20f, 4f);
    }

    private void ReleaseWalk()
    {
        _keys.Release(Key.W);
        _keys.Release(Key.S);
        _keys.Release(Key.A);
        _keys.Release(Key.D);
        _keys.Release(Key.LeftShift);
        _stuckFrames = 0;
    }

    private void Crouch(bool down)
    {
        if (_crouched == down) return;
        _crouched = down;
        _keys.Press(Key.C);
    }

    private bool Click(SceneObject? button)
    {
        if (!_clicks.Start(button)) return false;
        ReleaseWalk();
        _keys.ReleaseMouse();
        return true;
    }

    private void LetGo()
    {
        ReleaseWalk();
        _keys.ReleaseMouse();
        _burst = 0;
    }

    // ---- what is where -------------------------------------------------------------------------

    /// <summary>A new player, in a new level.</summary>
    private void Meet(PlayerBehaviour? player)
    {
        _player = player;
        _desktop = player == null ? null : SceneObject.FindFirst<DesktopInput>();
        _frames = 0;
        _mainSlot = -1;
        _mainSpent = false;
        _sawFinish = false;
        _crouched = false;
        _fliers.Clear();
        _eyes.Clear();
        _hover.Clear();
        _hasPost = false;
        _flyerIndex = -1;
        _flyerHeight = FlyerStartHeight;
        _fallWatch = 0;
        _route.Clear();
    }

    /// <summary>Where the level's health kits lie and its doors stand, as a player who knows the map knows them.</summary>
    private void LearnTheMap()
    {
        _kits.Clear();
        _kits.AddRange(SceneObject.FindAll<Healthkit>());
        _doors.Clear();
        foreach (var door in SceneObject.FindAll<DoorColliders>()) _doors.Add(door.Transform.Position);
    }

    private Vector3? NearestKit(Vector3 at)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var kit in _kits)
        {
            // A kit that was taken is no longer there to see.
            if (!kit.Owner.ActiveInHierarchy) continue;
            var d = Flat(kit.Transform.Position - at);
            if (d < bestDistance) (best, bestDistance) = (kit.Transform.Position, d);
        }
        return best;
    }

    /// <summary>The closest red dots on the ground; the nearest flier when no other shows.</summary>
    private void FindNearest(Vector3 at)
    {
        for (var n = 0; n < Looked; n++) _nearest[n] = -1;
        Span<float> distances = stackalloc float[Looked];
        for (var i = 0; i < _eyes.BlipCount; i++)
        {
            if (_fliers.Flies(i)) continue;
            var d = Flat(_eyes.Blips[i] - at);
            for (var n = 0; n < Looked; n++)
            {
                if (_nearest[n] >= 0 && distances[n] <= d) continue;
                for (var m = Looked - 1; m > n; m--)
                {
                    _nearest[m] = _nearest[m - 1];
                    distances[m] = distances[m - 1];
                }
                _nearest[n] = i;
                distances[n] = d;
                break;
            }
        }
        if (_nearest[0] < 0) _nearest[0] = _flyerIndex;
    }

    /// <summary>The flying dot nearest to the player across the ground, or -1.</summary>
    private int NearestFlyer(Vector3 at)
    {
        var nearest = -1;
        var best = float.MaxValue;
        for (var i = 0; i < _eyes.BlipCount; i++)
        {
            if (!_fliers.Flies(i)) continue;
            var d = Flat(FlyerAbove(at, _eyes.Blips[i]) - at);
            if (d < best) (nearest, best) = (i, d);
        }
        return nearest;
    }

    /// <summary>The walkable ground under a radar dot, which only tells where across the ground an enemy is.</summary>
    private static Vector3 GroundUnder(Vector3 blip) => NavMesh.SamplePosition(blip, 4f, out var hit) ? blip with { Y = hit.Position.Y } : blip;

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
