"""The enemies on the course and the prism: three humanoid kinds built on the runner's bone layout (the
basic enemy in a red suit, the walking armour in
steel plates, the giant half as tall again under armour pieces that heat and melt), their clips and
animator, the burn, smoke and molten-armour effects, the mesh cutter's slash, the dead-body and cut-face
materials, and the prism rig with its laser grid and the dummy it slices.

Writes content/prefabs/Enemy*.prefab.json, MeshCutter, PrismRig, content/animations/Enemy*.json and
Giant*.json, and the materials named below. Each enemy stands on its origin facing -z (toward the runner);
its first child "Body" holds the animator, the skinned body and the trigger the beams and the runner meet.
"""
from common import drawn, node, write_json
import runner as R

MATERIALS = {
    "EnemyBasicSuit": {"shader": "Lit", "color": "#E2452B", "colors": {"_EmissionColor": "#2A0600"}},
    "EnemyArmorSuit": {"shader": "Lit", "color": "#8E9BB0", "floats": {"_Glossiness": 0.6}},
    "GiantSuit": {"shader": "Lit", "color": "#5B3A8C", "colors": {"_EmissionColor": "#12061F"}},
    # Cold steel: each hit takes 0.1 from green and blue and adds it to red, so it glows toward orange-red.
    "GiantArmor": {"shader": "Lit", "color": "#6F8296", "floats": {"_Glossiness": 0.7}, "colors": {"_EmissionColor": "#101418"}},
    "EnemyDead": {"shader": "Lit", "color": "#7A7A80"},
    # The cut face: raw and hot, so a slice reads at a glance.
    "EnemyCutFace": {"shader": "Lit", "color": "#FF5A3C", "doubleSided": True, "colors": {"_EmissionColor": "#B0200A"}},
    "EnemyBurn": {"shader": "Particles", "color": "#FF8A2A", "blend": "Additive", "colors": {"_EmissionColor": "#803000"}},
    "EnemySmoke": {"shader": "Particles", "color": [0.35, 0.35, 0.38, 0.7], "blend": "Transparent"},
    "EnemyMolten": {"shader": "Particles", "color": "#FFB03A", "blend": "Additive", "colors": {"_EmissionColor": "#A04000"}},
    "CutterSlash": {"shader": "Particles", "color": "#FFF3C0", "blend": "Additive", "colors": {"_EmissionColor": "#FF9A30"}},
    "PrismGlass": {"shader": "Lit", "color": [0.55, 0.9, 1.0, 0.18], "blend": "Transparent", "doubleSided": True,
                   "colors": {"_EmissionColor": "#1A4A66"}},
    "PrismFrame": {"shader": "Unlit", "color": "#7CF3FF"},
    "PrismLaser": {"shader": "Unlit", "color": "#FF2A5A"},
    "PrismDummy": {"shader": "Lit", "color": "#E0B040"},
}

GIANT = 1.5
ARMOR = 1.1


# ---------------------------------------------------------------- the body, scaled

def rigid(k, mass, collider, connected=None, swing=40, twist=(-20, 40)):
    """A ragdoll part: kinematic, its solid collider off, until the ragdoll takes over."""
    kind, fields = collider
    c = {"type": kind, "_enabled": False}
    c.update({f: ([v * k for v in x] if isinstance(x, list) and f != "_direction" else (x * k if f in ("_radius", "_height") else x))
              for f, x in fields.items()})
    comps = [{"type": "Rigidbody", "_mass": mass * k ** 3, "_isKinematic": True, "_angularDrag": 0.8, "_drag": 0.1}, c]
    if connected:
        comps.append({"type": "CharacterJoint", "_connectedBody": f"#{connected}", "_axis": [1, 0, 0],
                      "_swingLimit": swing, "_lowTwistLimit": twist[0], "_highTwistLimit": twist[1]})
    return comps


def capsule(length, radius):
    return ("CapsuleCollider", {"_center": [0, -length / 2, 0], "_radius": radius, "_height": length + radius, "_direction": 1})


def skeleton(k, layer="CubeWall"):
    """The bone rig at k times the runner's size: hips, spine, chest, neck, head, arms, legs."""
    def s(v):
        return [x * k for x in v]

    def arm(p, sx):
        hand = node(p + "Hand", s([0, -0.26, 0]), id=p.lower() + "Hand")
        lower = node(p + "LowerArm", s([0, -0.28, 0]), id=p.lower() + "LowerArm",
                     comps=rigid(k, 1.5, capsule(0.26, 0.055), p.lower() + "UpperArm", 10, (-5, 120)), children=[hand])
        return node(p + "UpperArm", s([0.27 * sx, 0.2, 0]), id=p.lower() + "UpperArm",
                    comps=rigid(k, 2.5, capsule(0.28, 0.065), "chest", 70, (-40, 60)), children=[lower])

    def leg(p, sx):
        foot_comps = [{"type": "Kicker"}] if p == "Right" else None
        foot = node(p + "Foot", s([0, -0.42, 0]), id=p.lower() + "Foot", comps=foot_comps)
        lower = node(p + "LowerLeg", s([0, -0.43, 0]), id=p.lower() + "LowerLeg",
                     comps=rigid(k, 4, capsule(0.42, 0.07), p.lower() + "UpperLeg", 10, (-120, 5)), children=[foot])
        return node(p + "UpperLeg", s([0.1 * sx, -0.05, 0]), id=p.lower() + "UpperLeg",
                    comps=rigid(k, 6, capsule(0.43, 0.085), "hips", 50, (-30, 90)), children=[lower])

    head = node("Head", s([0, 0.1, 0]), id="head",
                comps=rigid(k, 4, ("SphereCollider", {"_center": [0, 0.14, 0], "_radius": 0.15}), "chest", 30, (-20, 20)))
    neck = node("Neck", s([0, 0.3, 0]), id="neck", children=[head])
    chest = node("Chest", s([0, 0.22, 0]), id="chest",
                 comps=rigid(k, 12, ("BoxCollider", {"_center": [0, 0.16, 0], "_size": [0.38, 0.38, 0.24]}), "hips", 20, (-15, 25)),
                 children=[neck, arm("Left", -1), arm("Right", 1)])
    spine = node("Spine", s([0, 0.12, 0]), id="spine", children=[chest])
    hips = node("Hips", s([0, R.HIPS_Y, 0]), id="hips",
                comps=rigid(k, 10, ("BoxCollider", {"_center": [0, 0, 0], "_size": [0.34, 0.22, 0.22]})),
                children=[spine, leg("Left", -1), leg("Right", 1)])
    return layered(hips, layer)


def layered(n, layer):
    n["layer"] = layer
    for c in n.get("children", []):
        layered(c, layer)
    return n


def part(k, bone, mesh, pos, scale, rot=None):
    p = {"bone": f"#{bone}", "mesh": f"@mesh/{mesh}", "localPosition": [x * k for x in pos], "localScale": [x * k for x in scale]}
    if rot is not None:
        p["localRotation"] = rot
    return p


def suit(k, head=True, boxy=False):
    """The whole body in one skinned body, head, hands and feet included: burning hides it and slicing bakes
    it, so any piece drawn apart from it would be left floating."""
    limb = "cube" if boxy else "capsule"
    w = 1.15 if boxy else 1.0
    parts = [
        part(k, "hips", "capsule", [0, 0, 0], [0.36 * w, 0.14, 0.24 * w], [0, 0, 90]),
        part(k, "spine", limb, [0, 0.1, 0], [0.34 * w, 0.2 if boxy else 0.13, 0.22 * w]),
        part(k, "chest", limb, [0, 0.14, 0], [0.44 * w, 0.34 if boxy else 0.2, 0.27 * w]),
        part(k, "neck", "cylinder", [0, 0.05, 0], [0.1, 0.06, 0.1]),
    ]
    if head:
        parts.append(part(k, "head", "cube" if boxy else "sphere", [0, 0.15, 0], [0.3, 0.33, 0.3]))
    for side in ("left", "right"):
        parts += [
            part(k, side + "UpperArm", limb, [0, -0.14, 0], [0.13 * w, 0.28 if boxy else 0.17, 0.13 * w]),
            part(k, side + "LowerArm", limb, [0, -0.13, 0], [0.11 * w, 0.26 if boxy else 0.15, 0.11 * w]),
            part(k, side + "Hand", "sphere", [0, -0.05, 0.01], [0.13, 0.15, 0.11]),
            part(k, side + "UpperLeg", limb, [0, -0.21, 0], [0.17 * w, 0.4 if boxy else 0.25, 0.17 * w]),
            part(k, side + "LowerLeg", limb, [0, -0.21, 0], [0.14 * w, 0.4 if boxy else 0.24, 0.14 * w]),
            part(k, side + "Foot", "cube", [0, -0.05, 0.06], [0.14, 0.1, 0.28]),
        ]
    return parts


# ---------------------------------------------------------------- clips and animators

def clips(prefix, k):
    hy = R.HIPS_Y * k
    t = [0, 1, 2]
    R.clip("Idle", 2.0, True, prefix=prefix, bones={
        R.H: {"position": [[0, 0, hy - 0.03 * k, 0], [1, 0, hy - 0.05 * k, 0], [2, 0, hy - 0.03 * k, 0]]},
        R.C: {"rotation": R.cycle(t, [4, 7, 4], [0, 0, 0], [0, 0, 0])},
        R.HD: {"rotation": [[0, -4, 0, 0], [1, -8, 0, 0], [2, -4, 0, 0]]},
        R.LUA: {"rotation": R.cycle(t, [-10, -14, -10], [0, 0, 0], [-18, -20, -18])},
        R.RUA: {"rotation": R.cycle(t, [-10, -14, -10], [0, 0, 0], [18, 20, 18])},
        R.LLA: {"rotation": [[0, -70, 0, 0]]}, R.RLA: {"rotation": [[0, -70, 0, 0]]},
        R.LUL: {"rotation": [[0, -8, 0, -6]]}, R.RUL: {"rotation": [[0, 8, 0, 6]]},
        R.LLL: {"rotation": [[0, 12, 0, 0]]}, R.RLL: {"rotation": [[0, 6, 0, 0]]},
    })
    # A march: heavy steps, fists up, the body leaning into it.
    t = [0, 0.2, 0.4, 0.6, 0.8]
    R.clip("Walk", 0.8, True, prefix=prefix, bones={
        R.H: {"position": [[0, 0, hy, 0], [0.2, 0, hy - 0.06 * k, 0], [0.4, 0, hy, 0], [0.6, 0, hy - 0.06 * k, 0], [0.8, 0, hy, 0]],
              "rotation": R.cycle(t, [0] * 5, [-8, 0, 8, 0, -8], [0] * 5)},
        R.S: {"rotation": [[0, 10, 0, 0]]},
        R.C: {"rotation": R.cycle(t, [0] * 5, [10, 0, -10, 0, 10], [0] * 5)},
        R.LUL: {"rotation": R.cycle(t, [-35, -5, 25, 0, -35], [0] * 5, [0] * 5)},
        R.RUL: {"rotation": R.cycle(t, [25, 0, -35, -5, 25], [0] * 5, [0] * 5)},
        R.LLL: {"rotation": R.cycle(t, [10, 15, 30, 60, 10], [0] * 5, [0] * 5)},
        R.RLL: {"rotation": R.cycle(t, [30, 60, 10, 15, 30], [0] * 5, [0] * 5)},
        R.LUA: {"rotation": R.cycle(t, [30, 0, -40, 0, 30], [0] * 5, [-14] * 5)},
        R.RUA: {"rotation": R.cycle(t, [-40, 0, 30, 0, -40], [0] * 5, [14] * 5)},
        R.LLA: {"rotation": [[0, -100, 0, 0]]}, R.RLA: {"rotation": [[0, -100, 0, 0]]},
    })
    # The kick: wind up, the right leg snaps forward at the runner, and back to a guard.
    R.clip("Kick", 0.9, False, prefix=prefix, bones={
        R.H: {"position": [[0, 0, hy, 0], [0.3, 0, hy - 0.08 * k, 0], [0.45, 0, hy + 0.02 * k, 0], [0.9, 0, hy - 0.03 * k, 0]],
              "rotation": [[0, 0, 0, 0], [0.3, -12, 0, 0], [0.45, 10, 0, 0], [0.9, 0, 0, 0]]},
        R.RUL: {"rotation": [[0, 0, 0, 0], [0.3, 30, 0, 0], [0.45, -95, 0, 0], [0.65, -80, 0, 0], [0.9, 8, 0, 6]]},
        R.RLL: {"rotation": [[0, 6, 0, 0], [0.3, 80, 0, 0], [0.45, 5, 0, 0], [0.65, 10, 0, 0], [0.9, 6, 0, 0]]},
        R.LUL: {"rotation": [[0, -8, 0, -6], [0.45, 5, 0, -6], [0.9, -8, 0, -6]]},
        R.LLL: {"rotation": [[0, 12, 0, 0], [0.3, 30, 0, 0], [0.9, 12, 0, 0]]},
        R.LUA: {"rotation": [[0, -10, 0, -18], [0.45, -60, 0, -40], [0.9, -10, 0, -18]]},
        R.RUA: {"rotation": [[0, -10, 0, 18], [0.45, 40, 0, 50], [0.9, -10, 0, 18]]},
        R.LLA: {"rotation": [[0, -70, 0, 0]]}, R.RLA: {"rotation": [[0, -70, 0, 0]]},
    })
    # Dead: the knees give, and the body falls back and lies still.
    R.clip("Dead", 1.0, False, prefix=prefix, bones={
        R.H: {"position": [[0, 0, hy, 0], [0.5, 0, hy * 0.55, -0.2 * k], [1.0, 0, 0.2 * k, -0.6 * k]],
              "rotation": [[0, 0, 0, 0], [0.5, -30, 0, 0], [1.0, -85, 0, 0]]},
        R.LUL: {"rotation": [[0, 0, 0, 0], [0.5, -40, 0, 0], [1.0, -10, 0, -10]]},
        R.RUL: {"rotation": [[0, 0, 0, 0], [0.5, -30, 0, 0], [1.0, -5, 0, 12]]},
        R.LLL: {"rotation": [[0, 0, 0, 0], [0.5, 70, 0, 0], [1.0, 10, 0, 0]]},
        R.RLL: {"rotation": [[0, 0, 0, 0], [0.5, 60, 0, 0], [1.0, 5, 0, 0]]},
        R.LUA: {"rotation": [[0, 0, 0, -20], [1.0, -150, 0, -40]]},
        R.RUA: {"rotation": [[0, 0, 0, 20], [1.0, -140, 0, 50]]},
    })
    write_json(f"animations/{prefix}.animator.json", {
        "name": prefix,
        "default": "Idle",
        "parameters": {"Walk": "trigger", "Kick": "trigger", "Dead": "trigger"},
        "states": {
            "Idle": {"clip": f"@clip/{prefix}Idle"},
            "Walk": {"clip": f"@clip/{prefix}Walk"},
            "Kick": {"clip": f"@clip/{prefix}Kick", "transitions": [{"to": "Idle", "exitTime": 1, "duration": 0.2}]},
            "Dead": {"clip": f"@clip/{prefix}Dead"},
        },
        "anyState": [
            {"to": "Walk", "when": ["Walk"], "duration": 0.2},
            {"to": "Kick", "when": ["Kick"], "duration": 0.1},
            {"to": "Dead", "when": ["Dead"], "duration": 0.1},
        ],
    })


# ---------------------------------------------------------------- effects

def burst(name, material, pos, count, life, speed, size, gravity=0.0, radius=0.4, looping=False, rate=0):
    return node(name, pos, id=name[0].lower() + name[1:].replace(" ", ""), comps=[
        {"type": "ParticleSystem", "playOnAwake": False, "looping": looping, "duration": 0.6, "startLifetime": life,
         "startSpeed": speed, "startSize": size, "simulationSpace": "World", "gravityModifier": gravity,
         "startSpeedRandomness": 0.5, "startSizeRandomness": 0.4, "maxParticles": 200,
         "emission": {"rateOverTime": rate, "bursts": [{"time": 0, "count": count}]},
         "shape": {"shapeType": "Sphere", "radius": radius}, "sizeOverLifetime": {"enabled": True}},
        {"type": "ParticleSystemRenderer", "sharedMaterial": f"@material/{material}"}])


def floor_plane(k):
    # Left where the enemy stood when it starts: a floor for its pieces, on a layer the beams' rays ignore.
    return node("Floor", [0, -0.05, 0], id="plane", layer="Default",
                comps=[{"type": "BoxCollider", "size": [3 * k, 0.1, 3 * k]}])


def body(k, material, parts, animator="Enemy"):
    """Child 0 of every enemy: animator, skinned body and the trigger the beams' rays and the runner meet."""
    return node("Body", id="body", tag="Enemy", layer="CubeWall", comps=[
        {"type": "Animator", "runtimeAnimatorController": f"@animator/{animator}"},
        {"type": "SkinnedBody", "sharedMaterial": f"@material/{material}", "parts": parts},
        {"type": "CapsuleCollider", "isTrigger": True, "center": [0, 1.0 * k, 0], "radius": 0.42 * k, "height": 2.0 * k, "direction": 1},
    ], children=[skeleton(k)])


def basic():
    write_json("prefabs/EnemyBasic.prefab.json", node("EnemyBasic", layer="CubeWall", comps=[
        {"type": "EnemyController", "animator": "#body/Animator", "planeCollision": "#plane"},
    ], children=[
        body(1, "EnemyBasicSuit", suit(1)),
        burst("Burn", "EnemyBurn", [0, 1, 0], 60, 0.6, 2.5, 0.35, -0.4, 0.5),
        floor_plane(1),
    ]))


def walking_armor():
    write_json("prefabs/EnemyWalkingArmor.prefab.json", node("EnemyWalkingArmor", layer="CubeWall", comps=[
        {"type": "EnemyWalkingArmor", "animator": "#body/Animator", "planeCollision": "#plane"},
    ], children=[
        body(ARMOR, "EnemyArmorSuit", suit(ARMOR, boxy=True), animator="Armor"),
        burst("Burn", "EnemyBurn", [0, 1.1, 0], 70, 0.6, 2.5, 0.4, -0.4, 0.55),
        floor_plane(ARMOR),
    ]))


def giant():
    k = GIANT
    pieces = {
        "Helmet": [part(k, "head", "cube", [0, 0.17, 0], [0.36, 0.34, 0.36]),
                   part(k, "head", "cube", [0, 0.2, 0.17], [0.3, 0.05, 0.04])],
        "Breastplate": [part(k, "chest", "cube", [0, 0.15, 0.02], [0.52, 0.36, 0.34]),
                        part(k, "spine", "cube", [0, 0.08, 0.02], [0.42, 0.2, 0.3])],
        "Pauldrons": [part(k, "leftUpperArm", "sphere", [0, -0.02, 0], [0.24, 0.18, 0.24]),
                      part(k, "rightUpperArm", "sphere", [0, -0.02, 0], [0.24, 0.18, 0.24])],
        "Greaves": [part(k, "leftLowerLeg", "cube", [0, -0.2, 0.02], [0.19, 0.34, 0.19]),
                    part(k, "rightLowerLeg", "cube", [0, -0.2, 0.02], [0.19, 0.34, 0.19])],
    }
    armor = [node(name, id=name.lower(), comps=[{"type": "SkinnedBody", "sharedMaterial": "@material/GiantArmor", "parts": ps}])
             for name, ps in pieces.items()]
    write_json("prefabs/EnemyGiant.prefab.json", node("EnemyGiant", layer="CubeWall", comps=[
        {"type": "ArmoredGiantController", "animator": "#body/Animator", "planeCollision": "#plane",
         "meltingSmoke": "#smoke/ParticleSystem", "meltedArmorParticle": "#molten/ParticleSystem", "burn": "#burn/ParticleSystem",
         "armor": [f"#{a['id']}/SkinnedBody" for a in armor]},
    ], children=[
        body(k, "GiantSuit", suit(k), animator="Giant"),
        burst("Burn", "EnemyBurn", [0, 1.5, 0], 90, 0.7, 3, 0.5, -0.4, 0.7),
        burst("Smoke", "EnemySmoke", [0, 2.2, 0], 12, 0.9, 1.2, 0.6, -0.3, 0.5),
        burst("Molten", "EnemyMolten", [0, 1.8, 0], 80, 0.9, 3.5, 0.22, 1.2, 0.6),
        floor_plane(k),
    ] + armor))


def dead_body():
    """A basic enemy's body gone limp: a loose ragdoll in the dead-body material."""
    hips = skeleton(1, layer="NonePlayer")

    def loosen(n):
        for c in n.get("components", []):
            if c["type"] == "Rigidbody":
                c["_isKinematic"] = False
            elif c["type"].endswith("Collider"):
                c["_enabled"] = True
        for ch in n.get("children", []):
            loosen(ch)
    loosen(hips)
    write_json("prefabs/EnemyRagdoll.prefab.json", node("EnemyRagdoll", layer="NonePlayer", comps=[
        {"type": "SkinnedBody", "sharedMaterial": "@material/EnemyBasicSuit", "parts": suit(1)},
        {"type": "RagdollColor", "enemyDead": "@material/EnemyDead"},
    ], children=[hips]))


def mesh_cutter():
    # Turned so its right axis (the cut's normal) stands nearly upright: the first cut takes the upper body off on a slant.
    slash = node("Slash", active=False, comps=[{"type": "CutterBlade"}], children=[
        node("Flash", scale=[0.03, 1.6, 1.6], comps=drawn("sphere", "CutterSlash")),
        node("Sparks", comps=[
            {"type": "ParticleSystem", "playOnAwake": True, "looping": False, "duration": 0.2, "startLifetime": 0.35,
             "startSpeed": 4, "startSize": 0.12, "simulationSpace": "World", "gravityModifier": 0.6, "maxParticles": 64,
             "emission": {"rateOverTime": 0, "bursts": [{"time": 0, "count": 30}]}, "shape": {"shapeType": "Sphere", "radius": 0.1}},
            {"type": "ParticleSystemRenderer", "sharedMaterial": "@material/EnemyMolten"}]),
    ])
    write_json("prefabs/MeshCutter.prefab.json", node("MeshCutter", rot=[0, 0, 68], comps=[
        {"type": "MeshCutter", "capMaterial": "@material/EnemyCutFace"},
    ], children=[slash]))


# ---------------------------------------------------------------- the prism

CUT_HEIGHTS = [0.35, 0.7, 1.05, 1.4, 1.75]
VICTIM_Z = 4.0


def prism_rig():
    """The prism slides along its rig's +z through the dummy standing ahead, slicing it at five heights."""
    # Each plane leans a little, one way then the other, so the slices slide off one another and fall.
    cutters = [node(f"Cutter {i}", [0, h, 0.6], [0, 0, 90 + (14 if i % 2 else -14)], id=f"cutter{i}",
                    comps=[{"type": "LaserGridCutter", "capMaterial": "@material/EnemyCutFace"}]) for i, h in enumerate(CUT_HEIGHTS)]
    lines = [node(f"Line {i}", [0, h, 0.6 + VICTIM_Z / 2], None, [0.05, 0.05, VICTIM_Z], drawn("cube", "PrismLaser"),
                  id=f"line{i}", active=False) for i, h in enumerate(CUT_HEIGHTS)]
    frame = [
        node("Glass", [0, 1.05, 0], None, [2.0, 2.3, 0.9], drawn("cube", "PrismGlass")),
        node("Top", [0, 2.22, 0], None, [2.1, 0.08, 1.0], drawn("cube", "PrismFrame")),
        node("Base", [0, -0.02, 0], None, [2.1, 0.08, 1.0], drawn("cube", "PrismFrame")),
        node("Left", [-1.02, 1.05, 0], None, [0.08, 2.3, 0.08], drawn("cube", "PrismFrame")),
        node("Right", [1.02, 1.05, 0], None, [0.08, 2.3, 0.08], drawn("cube", "PrismFrame")),
    ]
    prism = node("Prism", tag="Prisma", comps=[
        {"type": "Prisma", "victim": "#dummyBody", "cutters": [f"#cutter{i}/LaserGridCutter" for i in range(len(CUT_HEIGHTS))],
         "laserLines": [f"#line{i}" for i in range(len(CUT_HEIGHTS))]},
    ], children=frame + cutters + lines)
    rig = node("Rig", children=[prism])
    # The dummy: its bones (child 0) carry colliders the freeze turns off; the body's box is what the grid's rays meet.
    dummy = node("Dummy", [0, 0, VICTIM_Z], [0, 180, 0], comps=[
        {"type": "Animator", "runtimeAnimatorController": "@animator/Enemy"},
    ], children=[
        skeleton(1),
        node("DummyBody", id="dummyBody", layer="CubeWall", comps=[
            {"type": "SkinnedBody", "sharedMaterial": "@material/PrismDummy", "parts": suit(1)},
            {"type": "BoxCollider", "center": [0, 1.0, 0], "size": [0.9, 2.0, 0.5]},
        ]),
    ])
    write_json("prefabs/PrismRig.prefab.json", node("PrismRig", children=[rig, dummy]))


def materials():
    for name, m in MATERIALS.items():
        write_json(f"materials/{name}.material.json", m)


def main():
    materials()
    clips("Enemy", 1)
    clips("Armor", ARMOR)
    clips("Giant", GIANT)
    basic()
    walking_armor()
    giant()
    dead_body()
    mesh_cutter()
    prism_rig()


if __name__ == "__main__":
    main()
