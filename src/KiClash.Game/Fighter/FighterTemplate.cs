using System.Numerics;
using KiClash.Content;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The fighter object as a template: the control component with its mover, sound player, effect spawner and
/// animation player; the child "BODY" with its box (the hurt box), the rig under "SPRITE", the ground shadow
/// and the attack box "ATK_COLLIDER"; and the after-image trail.
/// </summary>
public static class FighterTemplate
{
    public const string PlayerTemplatePath = "Characters/PLAYER";
    public const string BodyName = "BODY", SpriteName = "SPRITE", ShadowName = "SHADOW", GhostName = "GHOST";
    /// <summary>Body box width over the rig's height.</summary>
    public const float BodyWidthRatio = 0.42f;
    public const float DefaultHeight = 90f;

    public const int PlayerBodyLayer = 8, EnemyBodyLayer = 9, AttackBoxLayer = 10;
    /// <summary>Draw order of the rigs: the player's over the opponent's.</summary>
    public const int PlayerSortingOrder = 20, EnemySortingOrder = 10;

    /// <summary>Names the fighters' layers and registers the player's template and the effect art.</summary>
    public static void Register()
    {
        NameLayers();
        if (Resources.Load<Prefab>("FX/KiAura") == null) FxArt.RegisterAll();
        GhostPart.EnsureRegistered();
        if (Resources.Load<Prefab>(SkillTemplates.KiBlastPath) == null) SkillTemplates.Register();
        Resources.RegisterPrefab(PlayerTemplatePath, () => Build<PlayerControl>("PLAYER", PlayerBodyLayer, EnemyBodyLayer, PlayerSortingOrder));
        AiTemplate.Register();
    }

    public static void NameLayers()
    {
        LayerMask.SetLayerName(PlayerBodyLayer, "PlayerBody");
        LayerMask.SetLayerName(EnemyBodyLayer, "EnemyBody");
        LayerMask.SetLayerName(AttackBoxLayer, "AttackBox");
    }

    /// <summary>Builds a fighter object with control component T; its body sits on <paramref name="bodyLayer"/>
    /// and it looks for its opponent on <paramref name="enemyLayer"/>.</summary>
    public static GameObject Build<T>(string name, int bodyLayer, int enemyLayer, int sortingOrder) where T : BaseCharacter, new()
    {
        var go = new GameObject(name);
        float h = DefaultHeight;

        var body = new GameObject(BodyName, go.transform) { layer = bodyLayer };
        body.AddComponent<BoxCollider2D>().size = new Vector2(h * BodyWidthRatio, h);
        body.AddComponent<HitboxArea>();

        var sprite = new GameObject(SpriteName, body.transform);
        sprite.transform.localPosition = new Vector2(0f, -h * 0.5f);
        var rig = FighterLook.Build(sprite.transform, FighterLook.SkinNames[0]);
        rig.sortingOrder = sortingOrder;

        var shadow = new GameObject(ShadowName, body.transform);
        shadow.transform.localPosition = new Vector2(0f, -h * 0.5f);
        shadow.AddComponent<FighterShadow>();

        var box = new GameObject(SpineAnimator.AttackBoxName, body.transform) { layer = AttackBoxLayer };
        box.AddComponent<BoxCollider2D>().size = FighterRig.attackBoxSize;
        var follower = box.AddComponent<BoneFollower>();
        follower.skeletonAnimation = rig;
        follower.boneName = "hand_R";
        box.AddComponent<CheckAtkCollider>().opMask = 1 << enemyLayer;
        box.SetActive(false);

        var ghost = new GameObject(GhostName, go.transform).AddComponent<GhostEffect>();
        ghost.spriteRenderer = rig;

        var mover = go.AddComponent<FighterMoveController2D>();
        mover.EnemyMask = 1 << enemyLayer;
        mover.colliderSize = new Vector2(h * BodyWidthRatio, h);
        go.AddComponent<AudioHandle>();
        go.AddComponent<FighterEffectSpam>();
        go.AddComponent<SpineAnimator>();
        var ctrl = go.AddComponent<T>();
        ctrl.opMask = 1 << enemyLayer;
        return go;
    }
}

/// <summary>A soft dark ellipse under a fighter standing on the ground.</summary>
public sealed class FighterShadow : Renderer
{
    public float radius = 26f;

    protected override void Awake() => sortingOrder = 1;

    public override void Draw(DrawList list)
    {
        var m = Matrix3x2.CreateTranslation(transform.position);
        list.Ellipse(m, Vector2.Zero, radius, radius * 0.22f, new Color(0f, 0f, 0f, 0.38f), new Color(0f, 0f, 0f, 0f));
    }
}
