using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One floor of a castle: a row of slots, slot 0 the entry. The player's fighter is dropped on it to fight the
/// first enemy; it takes a drop only while this component is enabled.
/// </summary>
public sealed class FloorNode : Behaviour, IDropHandler
{
    public Slot[] _slots = Array.Empty<Slot>();
    public BluePlayer? _player;
    /// <summary>The outline shown while the fighter is carried.</summary>
    public GameObject? _stroke;

    public int nSlots => _slots.Length;

    public int firstEnemyPosition
    {
        get
        {
            for (int i = 0; i < _slots.Length; i++)
                if (_slots[i].state == Slot.State.EnemyOn) return i;
            return _slots.Length;
        }
    }

    public bool isClear => firstEnemyPosition == nSlots;

    public float height => GetComponent<UiRect>()?.SizeDelta.Y ?? 0;

    /// <summary>The castle two levels up (floor, inside, castle).</summary>
    public Castle? castle => Transform.Parent?.Parent?.GameObject.GetComponent<Castle>();

    public void OnBuild(FloorConfig config)
    {
        CollectSlots();
        if (_slots.Length == 0) return;
        _slots[0].OnBuild(new SlotConfig { state = (int)Slot.State.Empty });
        // The template holds one slot more than any floor's list: the entry.
        for (int i = 0; i < config.slots.Count && i + 1 < _slots.Length; i++) _slots[i + 1].OnBuild(config.slots[i]);
        if (config.slots.Count + 1 > _slots.Length)
            Log.Warning($"castle floor: {config.slots.Count} slots configured, the floor holds {_slots.Length - 1}");
    }

    public void CollectSlots()
    {
        var list = new List<Slot>();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<Slot>() is { } s) list.Add(s);
        _slots = list.ToArray();
    }

    public void ShowStroke() => _stroke?.SetActive(true);
    public void HideStroke() => _stroke?.SetActive(false);

    public int GetSlotIndex(Slot slot) => Array.IndexOf(_slots, slot);

    public void SetSlotState(int index, Slot.State state)
    {
        if (index >= 0 && index < _slots.Length) _slots[index].state = state;
    }

    /// <summary>Run when the fighter leaves this floor: an emptied floor falls in, and an emptied red one adds a floor to the fighter's own castle.</summary>
    public IEnumerator<Wait> OnDestroyed()
    {
        if (!isClear) yield break;
        var owner = castle;
        var player = _player ?? SquidCastle.s_player;
        bool moved = owner?.OnCollapse(this) ?? false;
        if (owner != null && player?.blueCastle is { } home && owner != home)
        {
            home.OnUpgrade();
            moved = true;
        }
        // The fight waits for the castles to settle, when they move at all.
        if (moved) yield return Wait.Seconds(Castle.TWEEN_SECONDS);
    }

    public void OnDrop(PointerEventData e) => Drop();

    /// <summary>The fighter lands on this floor: it fights the first enemy if the floor takes it, else goes back.</summary>
    public void Drop()
    {
        var player = _player ?? SquidCastle.s_player;
        if (player == null) return;
        if (isClear || player.lockInput || castle is not { } owner)
        {
            player.OnDrop(false);
            return;
        }
        player.OnDrop(true);
        owner.OnLock();
        int first = firstEnemyPosition;
        player.SetSlot(_slots[first].enemy, this, owner);
        var target = _slots[first - 1];
        player.StartCoroutine(player.MoveTo(target, false));
        SetSlotState(first - 1, Slot.State.PlayerOn);
    }

    protected override void OnDisable() => HideStroke();
}

/// <summary>One place on a floor: empty, held by an enemy, or by the fighter.</summary>
public sealed class Slot : Behaviour
{
    public enum State { Empty = 0, EnemyOn = 1, PlayerOn = 2 }
    public enum EnemyType { Circle = 0, Square = 1, Triangle = 2, X = 3 }

    public const float ENEMY_SCALE = 0.875f;

    public State state;
    public EnemyType enemyType;
    public int _enemyHealth;
    public RedEnemy? enemy;

    /// <summary>Where the slot stands in the mode's play area.</summary>
    public Vector2 position => SquidCastle.PlanePosition(Transform);

    public void OnBuild(SlotConfig config)
    {
        state = (State)config.state;
        enemyType = (EnemyType)config.enemyType;
        _enemyHealth = config.enemyHealth;
        if (state == State.EnemyOn) SpawnEnemy(_enemyHealth, enemyType);
    }

    public void SpawnEnemy(int health, EnemyType type)
    {
        // The template is found by its tag while it is live, then kept hidden by the mode.
        var template = SquidCastle.Instance?.objectEnemy ?? Scene?.FindWithTag(CastleModeConstant.ENEMY_TAG);
        if (template == null || Scene == null) return;
        var go = Scene.Instantiate(template, Transform);
        go.Tag = "";
        if (go.GetComponent<UiRect>() is { } r) r.AnchoredPosition = Vector2.Zero;
        go.Transform.LocalScale = new Vector2(ENEMY_SCALE);
        go.SetActive(true);
        enemy = go.GetComponent<RedEnemy>();
        if (enemy == null) return;
        enemy.health = health;
        enemy.SetSkin(type);
        enemy.ShowHealth();
    }
}
