using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Bot;

// The first drag and the walk: where to go and how the finger steers there.
public partial class AutoplayBot
{
    /// <summary>Nothing has changed (no soldier won or lost, no king fallen) for this long: go and fight.</summary>
    public const float StalemateSeconds = 40f;

    /// <summary>A level this old is ended by fighting, whatever the odds.</summary>
    public const float FightAfterSeconds = 240f;

    /// <summary>Seconds between two choices of where to go.</summary>
    private const float PlanSeconds = 0.25f;

    /// <summary>A stronger king this near (plus his army's reach) is kept away from.</summary>
    private const float DangerRadius = 9f;

    private const float MenuHoldSeconds = 1f;

    // A plan scores each goal by the metres to walk to it, less its pull: the lowest score is taken.

    /// <summary>A fallen king's crown: the soldiers it gives are worth a long walk.</summary>
    private const float CrownPull = 25f;

    /// <summary>A king the player's army can beat (or is already beating).</summary>
    private const float HuntPull = 12f;

    /// <summary>Added to the hunt once the level must be ended by fighting: nothing else is worth it then.</summary>
    private const float FightPull = 100f;

    /// <summary>A pick-up lying on the field.</summary>
    private const float PickUpPull = 10f;

    /// <summary>What each clearly stronger king near a goal adds to its score.</summary>
    private const float DangerCost = 40f;

    private float _menuDelay;
    private int _menuTries;
    private Vector2 _startDirection;

    private BotGoal _goal;
    private UnitAI? _goalSoldier;

    // The goal soldier's life when it was chosen: its brain may serve a new soldier once it has fallen.
    private int _goalSoldierLife;
    private King? _goalKing;
    private Bonus? _goalBonus;

    // A doubling pick-up is crossed, not stood on, so the soldiers pass over it: the way across, and the
    // pick-up given up on when the king gets no nearer to it.
    private Bonus? _chasedBonus;
    private Vector2 _crossDirection;
    private float _chaseBest;
    private double _chaseSince;
    private Bonus? _givenUpBonus;
    private Vector2 _goalPoint;
    private double _nextPlan;
    private int _lastArmy;
    private int _lastKings;
    private double _lastChange;

    private void ResetMenu()
    {
        _menuDelay = _random.Range(0.4f, 1.2f);
        _menuTries = 0;
        _startDirection = Vector2.UnitY;
    }

    private void ResetPlay()
    {
        _goal = BotGoal.None;
        _goalSoldier = null;
        _goalKing = null;
        _goalBonus = null;
        _chasedBonus = null;
        _givenUpBonus = null;
        _nextPlan = 0;
        _lastArmy = -1;
        _lastKings = -1;
        _lastChange = now;
    }

    /// <summary>Press, wait a frame for the touch to land, then drag past the threshold that starts the level.</summary>
    private void StartLevel(GameManager match, long frame)
    {
        if (match.playing || match.ended)
        {
            SetPhase(match.ended ? BotPhase.Ended : BotPhase.Playing);
            _lastChange = now;
            return;
        }

        if (!_pressed)
        {
            if (now - _phaseSince < _menuDelay)
            {
                return;
            }

            // The middle of the field first; after a press that landed on the interface, somewhere else.
            var at = _menuTries == 0
                ? new Vector2(screen.X * 0.5f, screen.Y * 0.4f)
                : new Vector2(screen.X * _random.Range(0.25f, 0.75f), screen.Y * _random.Range(0.25f, 0.6f));
            var angle = _random.Range(0f, MathF.Tau);
            _startDirection = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Press(at, frame);
            return;
        }

        if (frame - _pressFrame >= 2)
        {
            _at = _anchor + (_startDirection * hold);
        }

        if (now - _phaseSince - _menuDelay > MenuHoldSeconds * (_menuTries + 1))
        {
            Release();
            _menuTries++;
        }
    }

    private void Play(GameManager match, long frame)
    {
        if (match.ended)
        {
            Release();
            SetPhase(BotPhase.Ended);
            return;
        }

        var king = Self(match);
        if (king is null || king.isDead)
        {
            Release();
            return;
        }

        FillRivals(match, king);
        var direction = Decide(match, king);
        if (direction == Vector2.Zero)
        {
            Release();
            return;
        }

        if (!_pressed)
        {
            Press(screen * 0.5f, frame);
            return;
        }

        // Screen x is world x and screen y world z; held under the trail length, the anchor stays put.
        _at = _anchor + (direction * hold);
    }

    /// <summary>The walking direction on the ground (x, z), unit length, or zero to stand.</summary>
    private Vector2 Decide(GameManager match, King king)
    {
        var army = king.KingsUnitsCount;
        if (army != _lastArmy || match.kingsCount != _lastKings)
        {
            _lastArmy = army;
            _lastKings = match.kingsCount;
            _lastChange = now;
        }

        var fight = now - _lastChange > StalemateSeconds || match.timerLevel > FightAfterSeconds || army >= King.ArmyLimit && LastEnemyIsNoStronger(army);
        if (now >= _nextPlan || !GoalHolds())
        {
            Plan(match, king, fight);
            _nextPlan = now + PlanSeconds;
        }

        var me = Ground(king.transform.position);
        var goal = GoalPosition();
        var toGoal = goal - me;
        var distance = toGoal.Length();
        var want = distance > 0.001f ? toGoal / distance : Vector2.Zero;
        if (_goal == BotGoal.Hunt && distance < 1f)
        {
            // On top of the king: let the soldiers do the fighting.
            want = Vector2.Zero;
        }

        var away = fight ? Vector2.Zero : Threats(me, army);
        var direction = want + away;
        var length = direction.Length();
        return length < 0.05f ? Vector2.Zero : direction / length;
    }

    private bool LastEnemyIsNoStronger(int army)
    {
        foreach (var k in _rivals)
        {
            if (k.IsAlive() && !k.isDead && k.KingsUnitsCount > army)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The push away from every clearly stronger king near the player's.</summary>
    private Vector2 Threats(Vector2 me, int army)
    {
        var push = Vector2.Zero;
        foreach (var k in _rivals)
        {
            if (!IsThreat(k, army))
            {
                continue;
            }

            var offset = me - Ground(k.transform.position);
            var d = offset.Length();
            var reach = DangerRadius + (k.CircleRadius * 3f);
            if (d >= reach || d < 0.001f)
            {
                continue;
            }

            push += offset / d * ((reach - d) / reach) * 3f;
        }

        if (push != Vector2.Zero && me.LengthSquared() > 1f)
        {
            // Fleeing into a wall ends in a corner: lean toward the open middle as well.
            push -= Vector2.Normalize(me) * (push.Length() * 0.35f);
        }

        return push;
    }

    private static bool IsThreat(King k, int army) =>
        k.IsAlive() && !k.isDead && k.KingsUnitsCount > (army * 1.25f) + 2f;

    private static bool IsWeaker(King k, int army) => army >= (k.KingsUnitsCount * 1.3f) + 3f;

    /// <summary>A fight once begun goes on while the player's army is no smaller: breaking off lets the enemy gather again.</summary>
    private static bool KeepsFighting(King k, King? hunted, int army) => hunted == k && army >= k.KingsUnitsCount;

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private void Plan(GameManager match, King king, bool fight)
    {
        var me = Ground(king.transform.position);
        var army = king.KingsUnitsCount;
        var best = float.MaxValue;
        var hunted = _goal == BotGoal.Hunt ? _goalKing : null;
        // Pick-ups are reused: one that went away comes back as a new one.
        if (_chasedBonus is not null && !(_chasedBonus.IsAlive() && _chasedBonus.canCatch && _chasedBonus.gameObject.activeInHierarchy))
        {
            _chasedBonus = null;
            _givenUpBonus = null;
        }

        _goal = BotGoal.None;
        _goalSoldier = null;
        _goalKing = null;
        _goalBonus = null;

        foreach (var k in _rivals)
        {
            if (!k.IsAlive() || !k.gameObject.activeInHierarchy)
            {
                continue;
            }

            var at = Ground(k.transform.position);
            var d = Vector2.Distance(me, at);
            float score;
            BotGoal goal;
            if (k.isDead)
            {
                if (!k.isCrown)
                {
                    continue;
                }

                goal = BotGoal.Crown;
                score = d - CrownPull;
            }
            else if (fight || IsWeaker(k, army) || KeepsFighting(k, hunted, army))
            {
                goal = BotGoal.Hunt;
                score = d - HuntPull - (fight ? FightPull : 0f);
            }
            else
            {
                continue;
            }

            score += fight && goal == BotGoal.Hunt ? 0f : Danger(at, army);
            if (score < best)
            {
                best = score;
                _goal = goal;
                _goalKing = k;
            }
        }

        if (match.CurrentBonus is { } picked && picked.IsAlive() && picked.activeInHierarchy &&
            picked.GetComponent<Bonus>() is { canCatch: true } bonus && bonus != _givenUpBonus &&
            (bonus.type != BonusType.TwoX || (army >= 4 && army <= King.ArmyLimit - 8)))
        {
            var at = Ground(picked.transform.position);
            var score = Vector2.Distance(me, at) - PickUpPull + Danger(at, army);
            if (score < best)
            {
                best = score;
                _goal = BotGoal.PickUp;
                _goalKing = null;
                _goalBonus = bonus;
                Chase(bonus, me, at);
            }
        }

        if (army < King.ArmyLimit)
        {
            foreach (var soldier in match.defaultUnits)
            {
                if (!soldier.IsAlive() || soldier.unit.team != 0 || soldier.unit.isDead)
                {
                    continue;
                }

                var at = Ground(soldier.transform.position);
                var score = Vector2.Distance(me, at);
                if (score >= best)
                {
                    continue;
                }

                score += Danger(at, army);
                if (score < best)
                {
                    best = score;
                    _goal = BotGoal.Gather;
                    _goalKing = null;
                    _goalBonus = null;
                    _goalSoldier = soldier;
                    _goalSoldierLife = soldier.life;
                }
            }
        }

        if (_goal == BotGoal.None)
        {
            // Nothing worth walking to: stroll to another part of the field.
            _goal = BotGoal.Stroll;
            _goalPoint = new Vector2(
                _random.Range(-match.spawnRangeX, match.spawnRangeX) * 0.7f,
                _random.Range(-match.spawnRangeZ, match.spawnRangeZ) * 0.7f);
        }
    }

    /// <summary>Seconds the king may go without getting nearer to a pick-up before the bot gives it up.</summary>
    private const float ChasePatience = 4f;

    /// <summary>How far past a doubling pick-up the king walks, so his soldiers pass over it.</summary>
    private const float CrossPast = 2.5f;

    /// <summary>Keeps the way across a doubling pick-up, turning back once past it, and gives up one that comes no nearer.</summary>
    private void Chase(Bonus bonus, Vector2 me, Vector2 at)
    {
        var offset = at - me;
        var d = offset.Length();
        if (bonus != _chasedBonus)
        {
            _chasedBonus = bonus;
            _crossDirection = d > 0.001f ? offset / d : Vector2.UnitX;
            _chaseBest = d;
            _chaseSince = now;
        }
        else if (Vector2.Dot(at + (_crossDirection * CrossPast) - me, _crossDirection) <= 0.5f)
        {
            _crossDirection = -_crossDirection;
        }

        if (d < _chaseBest - 0.5f)
        {
            _chaseBest = d;
            _chaseSince = now;
        }
        else if (now - _chaseSince > ChasePatience && d > 1.5f)
        {
            _givenUpBonus = bonus;
        }
    }

    /// <summary>Extra cost of a place near a clearly stronger king.</summary>
    private float Danger(Vector2 at, int army)
    {
        var cost = 0f;
        foreach (var k in _rivals)
        {
            if (IsThreat(k, army) && Vector2.Distance(at, Ground(k.transform.position)) < DangerRadius + (k.CircleRadius * 3f))
            {
                cost += DangerCost;
            }
        }

        return cost;
    }

    private bool GoalHolds() => _goal switch
    {
        BotGoal.Gather => _goalSoldier.IsAlive(_goalSoldierLife) && _goalSoldier!.unit.team == 0 && !_goalSoldier.unit.isDead,
        BotGoal.Hunt => _goalKing.IsAlive() && !_goalKing!.isDead,
        BotGoal.Crown => _goalKing.IsAlive() && _goalKing!.isCrown && _goalKing.gameObject.activeInHierarchy,
        BotGoal.PickUp => _goalBonus.IsAlive() && _goalBonus!.canCatch && _goalBonus.gameObject.activeInHierarchy,
        BotGoal.Stroll => true,
        _ => false,
    };

    private Vector2 GoalPosition() => _goal switch
    {
        BotGoal.Gather when _goalSoldier.IsAlive(_goalSoldierLife) => Ground(_goalSoldier!.transform.position),
        BotGoal.Hunt or BotGoal.Crown when _goalKing.IsAlive() => Ground(_goalKing!.transform.position),
        BotGoal.PickUp when _goalBonus.IsAlive() && _goalBonus!.type == BonusType.TwoX => Ground(_goalBonus.transform.position) + (_crossDirection * CrossPast),
        BotGoal.PickUp when _goalBonus.IsAlive() => Ground(_goalBonus!.transform.position),
        _ => _goalPoint,
    };
}
