/*
 * Builds runners, enemies and the mesh cutter in code, so tests can cut and burn them without
 * loading content files. Enemy assembles the whole hierarchy under an inactive root, hands the
 * parts to the enemy component and only then activates it. Child order matters: BodyOf and the
 * tests find the body as child 0. The objects go to whichever runtime is current, so a test must
 * create its runtime first.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Enemies;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Tests.Enemies;

/// <summary>Enemies built in code as the content builds them: the body (child 0) with its animator, skinned body and "Enemy" trigger, a burn effect, a floor plane.</summary>
public static class EnemyRig
{
    /// <summary>
    /// The Player tag and the PlayerController are both set here, so the runner can be found either
    /// way.
    /// </summary>
    public static Transform Runner(Vector3 at)
    {
        var o = new SceneObject("Runner") { tag = Tags.Player };
        o.AddComponent<PlayerController>();
        o.transform.position = at;
        return o.transform;
    }

    public static T Enemy<T>(Vector3 at, Material? suit = null, bool plane = true, Material? armor = null) where T : Behaviour, IEnemy, new()
    {
        var root = new SceneObject(typeof(T).Name) { layer = Layers.CubeWall };
        // Kept inactive until the end, so the components do not start with their animator, floor
        // or armour still unset.
        root.SetActive(false);
        root.transform.position = at;
        // The half turn makes the enemy face down the z axis, toward a runner placed at negative
        // z.
        root.transform.rotation = Rotations.Euler(0, 180, 0);

        var body = new SceneObject("Body") { tag = Tags.Enemy, layer = Layers.CubeWall };
        // This must stay the first child attached to the root, since BodyOf reads child 0.
        body.transform.SetParent(root.transform, false);
        var animator = body.AddComponent<Animator>();
        var hit = body.AddComponent<CapsuleCollider>();
        hit.isTrigger = true;
        // With a height of 2 around a centre of 1, the trigger spans 0 to 2 m above the enemy's
        // feet.
        hit.center = new Vector3(0, 1, 0);
        hit.radius = 0.4f;
        hit.height = 2f;
        var skin = body.AddComponent<SkinnedBody>();
        skin.sharedMaterial = suit ?? new Material(Shaders.Lit) { name = "Suit", color = new Color(0.9f, 0.2f, 0.1f) };

        var hips = new SceneObject("Hips") { layer = Layers.CubeWall };
        hips.transform.SetParent(body.transform, false);
        hips.transform.localPosition = new Vector3(0, 1, 0);
        // Kinematic, so gravity does not pull the hips out of the body before a cut.
        hips.AddComponent<Rigidbody>().isKinematic = true;
        hips.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.3f, 0.3f);
        // The part follows the hips: 1.8 m tall around height 1, it reaches from 0.1 to 1.9 m,
        // inside the trigger.
        skin.AddPart(hips.transform, Primitives.Cube()).localScale = new Vector3(0.5f, 1.8f, 0.4f);

        // Hangs from the hips at 1.8 m above the feet. The slicing tests follow its tag to see
        // which half takes the head along.
        var head = new SceneObject("HeadLook") { tag = Tags.SphereEnemyCut };
        head.transform.SetParent(hips.transform, false);
        head.transform.localPosition = new Vector3(0, 0.8f, 0);

        var burn = new SceneObject("Burn");
        burn.transform.SetParent(root.transform, false);
        burn.AddComponent<ParticleSystem>().playOnAwake = false;

        // Stays null when the caller asks for no plane, and the enemy then receives a null
        // planeCollision.
        SceneObject? floor = null;
        if (plane)
        {
            floor = new SceneObject("Floor");
            floor.transform.SetParent(root.transform, false);
            floor.AddComponent<BoxCollider>().size = new Vector3(3, 0.1f, 3);
        }

        var enemy = root.AddComponent<T>();
        // Each enemy type declares its own fields, so a new type needs a case here or it starts
        // without animator and floor.
        switch (enemy)
        {
            case EnemyController e: e.animator = animator; e.planeCollision = floor; break;
            case EnemyWalkingArmor w: w.animator = animator; w.planeCollision = floor; break;
            case ArmoredGiantController g:
                g.animator = animator;
                g.planeCollision = floor;
                g.burn = burn.GetComponent<ParticleSystem>();
                // Both armour pieces share this one material. A caller that passes its own can
                // check whether the shared asset was changed.
                armor ??= new Material(Shaders.Lit) { name = "Armor", color = new Color(0.5f, 0.6f, 0.7f) };
                g.armor = [ArmorPiece(root, hips.transform, "Helmet", armor), ArmorPiece(root, hips.transform, "Plate", armor)];
                break;
        }
        root.SetActive(true);
        return enemy;
    }

    /// <summary>
    /// The piece is parented to the root but its mesh part is bound to the hips, so it moves with
    /// the bone and not with its own transform.
    /// </summary>
    static SkinnedBody ArmorPiece(SceneObject root, Transform bone, string name, Material armor)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(root.transform, false);
        var piece = o.AddComponent<SkinnedBody>();
        piece.sharedMaterial = armor;
        piece.AddPart(bone, Primitives.Cube()).localScale = new Vector3(0.6f, 0.4f, 0.5f);
        return piece;
    }

    public static SceneObject BodyOf(Component enemy) => enemy.transform.GetChild(0).sceneObject;

    /// <summary>The level's mesh cutter with its effect child (inactive) and the blade that slices what the effect touches.</summary>
    public static MeshCutter Cutter(bool blade = true, bool effect = true)
    {
        var o = new SceneObject("MeshCutter");
        var cutter = o.AddComponent<MeshCutter>();
        cutter.capMaterial = new Material(Shaders.Lit) { name = "Cap" };
        if (effect)
        {
            // The effect is child 0 of the cutter and starts switched off. With effect false there
            // is no blade either, whatever the blade argument says.
            var fx = new SceneObject("Slash");
            fx.transform.SetParent(o.transform, false);
            fx.SetActive(false);
            if (blade) fx.AddComponent<CutterBlade>();
        }
        return cutter;
    }
}
