"""The finish area at the end of every road: the finish line and its trigger, the finish enemy (the
runner's body in another suit, with its own animator and ragdoll), the ball the two beams fight over,
and the lane of multiplier plates that the ball bursts on its way to the plate it stops at.

Writes content/prefabs/Finish*.prefab.json and content/animations/FinishEnemy*.json. The area's own
space: the runner stops at z = 0, the enemy stands at z = 10 facing back, plates follow from z = 14.
"""
from common import drawn, node, write_json
import beams
import runner

LANE_WIDTH = 5.4
BALL_Y = 1.3
ENEMY_Z = 10
PLATE_Z = [14, 18, 22, 26, 30, 34, 38]
MULTIPLIERS = [2, 3, 4, 5, 6, 8, 10]
PLATE_W, PLATE_H, PLATE_D = 4.8, 3.0, 0.3
PLATE_Y = 1.53
PIECES_LAYER = 15
WALLS_LAYER = 14
BALL_LAYER = 13
ROAD_WIDTH = 6.5

ENEMY_LOOK = {"skin": "EnemySkin", "hair": "EnemyHair", "eye": "RunnerEye", "shoe": "EnemyShoe", "glow": "EnemyGlow"}

MATERIALS = {
    "EnemySuit": {"shader": "Lit", "color": "#D0264A", "colors": {"_EmissionColor": "#200008"}},
    "EnemySkin": {"shader": "Lit", "color": "#E9B48C"},
    "EnemyHair": {"shader": "Lit", "color": "#F2F2F2"},
    "EnemyShoe": {"shader": "Lit", "color": "#22222E"},
    "EnemyGlow": {"shader": "Unlit", "color": "#B04BFF"},
    "EnemyCharge": {"shader": "Particles", "color": "#D07BFF", "blend": "Additive", "colors": {"_EmissionColor": "#400060"}},
    "FinishCharge": {"shader": "Particles", "color": "#9FEAFF", "blend": "Additive", "colors": {"_EmissionColor": "#104060"}},
    "FinishBall": {"shader": "Unlit", "color": "#FFF6D8"},
    "FinishBallHalo": {"shader": "Particles", "color": "#FFE28A", "blend": "Additive"},
    "FinishTrail": {"shader": "Particles", "color": "#FFC25A", "blend": "Additive", "colors": {"_EmissionColor": "#402000"}},
    "FinishLane": {"shader": "Lit", "color": "#3A3F58"},
    "FinishLaneEdge": {"shader": "Unlit", "color": "#7CF3FF"},
    "FinishDigit": {"shader": "Unlit", "color": "#FFFFFF"},
    "FinishScorch": {"shader": "Unlit", "color": "#1A1210"},
    "FinishEmber": {"shader": "Unlit", "color": "#FF7A1A"},
}
# One colour per plate, from a calm green to a hot pink.
PLATE_COLOURS = ["#37C871", "#2FB7E0", "#3D7BFF", "#8A5CFF", "#C84DF0", "#FF5AA8", "#FF3B3B"]
for m, c in zip(MULTIPLIERS, PLATE_COLOURS):
    MATERIALS[f"FinishPlate{m}"] = {"shader": "Lit", "color": c, "colors": {"_EmissionColor": "#101010"}}


def shape(name, mesh, material, pos, scale, rot=None, **extra):
    return node(name, pos, rot, scale, drawn(mesh, material), **extra)


def layered(n, layer):
    """Puts a node and everything under it on one layer."""
    n["layer"] = layer
    for c in n.get("children", []):
        layered(c, layer)
    return n


# ---------------------------------------------------------------- the enemy's animation

def enemy_clips():
    R = runner
    t = [0, 1, 2]
    R.clip("Idle", 2.0, True, prefix="FinishEnemy", bones={
        R.H: {"position": [[0, 0, R.HIPS_Y - 0.08, 0], [1, 0, R.HIPS_Y - 0.11, 0], [2, 0, R.HIPS_Y - 0.08, 0]]},
        R.C: {"rotation": R.cycle(t, [6, 9, 6], [0, 0, 0], [0, 0, 0])},
        R.HD: {"rotation": [[0, -6, 0, 0]]},
        R.LUA: {"rotation": R.cycle(t, [-40, -44, -40], [0, 0, 0], [-20, -22, -20])},
        R.RUA: {"rotation": R.cycle(t, [-40, -44, -40], [0, 0, 0], [20, 22, 20])},
        R.LLA: {"rotation": [[0, -90, 0, 0]]}, R.RLA: {"rotation": [[0, -90, 0, 0]]},
        R.LUL: {"rotation": [[0, -20, 0, -8]]}, R.RUL: {"rotation": [[0, 12, 0, 8]]},
        R.LLL: {"rotation": [[0, 25, 0, 0]]}, R.RLL: {"rotation": [[0, 15, 0, 0]]},
    })
    # Draws both hands back to the hip, charges, and fires at the end.
    R.clip("Finish", 1.2, False, prefix="FinishEnemy",
           events=[{"time": 0.3, "function": "ActivateKamehameha"}, {"time": 1.1, "function": "Blast"}], bones={
        R.H: {"position": [[0, 0, R.HIPS_Y - 0.08, 0], [0.6, 0, R.HIPS_Y - 0.2, 0], [1.2, 0, R.HIPS_Y - 0.2, 0]],
              "rotation": [[0, 0, 0, 0], [0.6, 0, 25, 0], [1.2, 0, 25, 0]]},
        R.C: {"rotation": [[0, 6, 0, 0], [0.6, 5, -20, 0], [1.2, 5, -20, 0]]},
        R.LUL: {"rotation": [[0, -20, 0, -8], [0.6, -30, 0, -10]]}, R.RUL: {"rotation": [[0, 12, 0, 8], [0.6, 15, 0, 10]]},
        R.LLL: {"rotation": [[0, 25, 0, 0], [0.6, 35, 0, 0]]}, R.RLL: {"rotation": [[0, 15, 0, 0], [0.6, 25, 0, 0]]},
        R.LUA: {"rotation": [[0, -40, 0, -20], [0.6, 35, 0, 30], [1.2, 30, 0, 28]]},
        R.RUA: {"rotation": [[0, -40, 0, 20], [0.6, 35, 0, 20], [1.2, 30, 0, 18]]},
        R.LLA: {"rotation": [[0, -90, 0, 0], [0.6, -110, 0, 0]]}, R.RLA: {"rotation": [[0, -90, 0, 0], [0.6, -110, 0, 0]]},
    })
    t = [0, 0.1, 0.2, 0.3, 0.4]
    R.clip("Blast", 0.4, True, prefix="FinishEnemy", bones={
        R.H: {"position": [[0, 0, R.HIPS_Y - 0.16, 0]], "rotation": [[0, 0, 10, 0]]},
        R.C: {"rotation": R.cycle(t, [8, 9, 8, 9, 8], [-10] * 5, [0, -1, 0, 1, 0])},
        R.LUL: {"rotation": [[0, -30, 0, -10]]}, R.RUL: {"rotation": [[0, 20, 0, 10]]},
        R.LLL: {"rotation": [[0, 30, 0, 0]]}, R.RLL: {"rotation": [[0, 25, 0, 0]]},
        R.LUA: {"rotation": R.cycle(t, [-85, -87, -85, -87, -85], [0] * 5, [-12] * 5)},
        R.RUA: {"rotation": R.cycle(t, [-85, -87, -85, -87, -85], [0] * 5, [12] * 5)},
        R.LLA: {"rotation": [[0, -5, 0, 0]]}, R.RLA: {"rotation": [[0, -5, 0, 0]]},
    })
    write_json("animations/FinishEnemy.animator.json", {
        "name": "FinishEnemy",
        "default": "Idle",
        "parameters": {"Finish": "trigger"},
        "states": {
            "Idle": {"clip": "@clip/FinishEnemyIdle"},
            "Finish": {"clip": "@clip/FinishEnemyFinish", "transitions": [{"to": "Blast", "exitTime": 1, "duration": 0.1}]},
            "Blast": {"clip": "@clip/FinishEnemyBlast"},
        },
        "anyState": [{"to": "Finish", "when": ["Finish"], "duration": 0.2}],
    })


# ---------------------------------------------------------------- prefabs

def charge(name, material, pos):
    return node(name, pos, id=name.lower(), comps=[
        {"type": "ParticleSystem", "playOnAwake": False, "looping": False, "duration": 0.8, "startLifetime": 0.6,
         "startSpeed": 0.8, "startSize": 0.4, "simulationSpace": "World",
         "emission": {"rateOverTime": 50, "bursts": [{"time": 0, "count": 24}]},
         "shape": {"shapeType": "Sphere", "radius": 0.25}, "sizeOverLifetime": {"enabled": True}},
        {"type": "ParticleSystemRenderer", "sharedMaterial": f"@material/{material}"}])


def enemy():
    hips = runner.skeleton(ENEMY_LOOK, tagged=False, right_hand_comps=[
        {"type": "EnemyLaserLine", "origin": "#rightHand", "laser": "@prefab/FinishEnemyBeam",
         "startColor": "#E070FF", "endColor": "#FF3090"}])
    write_json("prefabs/FinishEnemy.prefab.json", node("FinishEnemy", tag="FinishEnemy", comps=[
        {"type": "Animator", "runtimeAnimatorController": "@animator/FinishEnemy"},
        {"type": "SkinnedBody", "sharedMaterial": "@material/EnemySuit", "parts": runner.suit_parts()},
        {"type": "FinishEnemy", "kamehamehaEffect": "#charge/ParticleSystem"},
        {"type": "CapsuleCollider", "_center": [0, 1.0, 0], "_radius": 0.45, "_height": 2.0, "_direction": 1},
    ], children=[hips, charge("Charge", "EnemyCharge", [0, 1.15, 0.55])]))

    body = runner.skeleton(ENEMY_LOOK, ragdoll=True, tagged=False)
    model = node("Model", comps=[{"type": "SkinnedBody", "sharedMaterial": "@material/EnemySuit", "parts": runner.suit_parts()}],
                 children=[body])
    write_json("prefabs/FinishEnemyRagdoll.prefab.json", layered(node("FinishEnemyRagdoll", children=[model]), PIECES_LAYER))

    # The holder's beam; the beam renderer draws it from the hand to the ball.
    beams.enemy_beam("FinishEnemyBeam", "#E040FF", "#A010C0", ("#FFE0FF", "#FF30A0"), "#FF50D0")


def scorch():
    # Taken relative to the plate it lands on: on its front face, at the ball's height.
    write_json("prefabs/FinishScorch.prefab.json", node("FinishScorch", [0, BALL_Y - PLATE_Y, -PLATE_D / 2 - 0.01], [90, 0, 0], children=[
        shape("Burn", "cylinder", "FinishScorch", [0, 0, 0], [1.5, 0.01, 1.5]),
        shape("Ember", "cylinder", "FinishEmber", [0, -0.006, 0], [0.7, 0.01, 0.7]),
        shape("Core", "cylinder", "FinishScorch", [0, -0.012, 0], [0.35, 0.01, 0.35]),
    ]))


# Seven segments: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
SEGMENTS = {"0": "abcdef", "1": "bc", "2": "abged", "3": "abgcd", "4": "fgbc", "5": "afgcd", "6": "afgedc",
            "7": "abc", "8": "abcdefg", "9": "abcdfg"}


def digit(ch, x0, prefix):
    w, h, t = 0.62, 1.3, 0.17
    where = {"a": (0, h / 2, True), "b": (w / 2, h / 4, False), "c": (w / 2, -h / 4, False), "d": (0, -h / 2, True),
             "e": (-w / 2, -h / 4, False), "f": (-w / 2, h / 4, False), "g": (0, 0, True)}
    out = []
    for s in SEGMENTS[ch]:
        x, y, flat = where[s]
        scale = [w + t, t, 0.08] if flat else [t, h / 2 + t, 0.08]
        out.append(piece(f"{prefix} {s}", "FinishDigit", [x0 + x, y, -PLATE_D / 2 - 0.05], scale))
    return out


def piece(name, material, pos, scale, rot=None, plane=False):
    comps = drawn("cube", material) + [{"type": "BoxCollider"}]
    if plane:
        comps.append({"type": "MultiplierPlane"})
    return node(name, pos, rot, scale, comps, layer=PIECES_LAYER)


def plate(z, m):
    kids = []
    cols, rows = 4, 2
    tw, th = PLATE_W / cols, PLATE_H / rows
    for r in range(rows):
        for c in range(cols):
            kids.append(piece(f"Tile {r}-{c}", f"FinishPlate{m}", [-PLATE_W / 2 + tw * (c + 0.5), -PLATE_H / 2 + th * (r + 0.5), 0],
                              [tw - 0.04, th - 0.04, PLATE_D], plane=True))
    text = str(m)
    width = 0.95 * len(text) + 0.8
    x = -width / 2 + 0.3
    kids.append(piece("Times 1", "FinishDigit", [x, -0.15, -PLATE_D / 2 - 0.05], [0.75, 0.15, 0.08], [0, 0, 45]))
    kids.append(piece("Times 2", "FinishDigit", [x, -0.15, -PLATE_D / 2 - 0.05], [0.75, 0.15, 0.08], [0, 0, -45]))
    x += 0.95
    for i, ch in enumerate(text):
        kids += digit(ch, x + i * 0.95, f"Digit {i}")
    return node(f"Plate x{m}", [0, PLATE_Y, z], tag="FinishWall", layer=WALLS_LAYER, comps=[
        {"type": "BoxCollider", "_size": [PLATE_W, PLATE_H, PLATE_D]},
        {"type": "FinishWall", "wallMultiplier": m, "burningStepCount": 20},
    ], children=kids)


def area():
    tiles = []
    for row in range(2):
        for i in range(8):
            mat = "FinishWhite" if (i + row) % 2 == 0 else "FinishBlack"
            tiles.append(shape(f"Tile {row}-{i}", "cube", mat, (-ROAD_WIDTH / 2 + ROAD_WIDTH / 16 * (i + 0.5), 0.02, row * 0.8 - 0.4),
                               (ROAD_WIDTH / 8, 0.05, 0.8)))
    # Posts only: a banner over the line would hide the duel from the camera behind the runner.
    arch = [shape("Left Post", "cube", "FinishArch", (-ROAD_WIDTH / 2 - 0.5, 2, 0), (0.8, 4, 0.8)),
            shape("Right Post", "cube", "FinishArch", (ROAD_WIDTH / 2 + 0.5, 2, 0), (0.8, 4, 0.8)),
            shape("Left Light", "sphere", "FinishLaneEdge", (-ROAD_WIDTH / 2 - 0.5, 4.3, 0), (0.9, 0.9, 0.9)),
            shape("Right Light", "sphere", "FinishLaneEdge", (ROAD_WIDTH / 2 + 0.5, 4.3, 0), (0.9, 0.9, 0.9))]
    lane_len = PLATE_Z[-1] + 6 - 2
    lane_mid = 2 + lane_len / 2
    lane = [
        node("Lane Floor", [0, -0.27, lane_mid], comps=[{"type": "BoxCollider", "_size": [LANE_WIDTH, 0.6, lane_len]}], children=[
            shape("Slab", "cube", "FinishLane", [0, 0, 0], [LANE_WIDTH, 0.6, lane_len])]),
        shape("Left Edge", "cube", "FinishLaneEdge", [-LANE_WIDTH / 2 + 0.1, 0.05, lane_mid], [0.15, 0.06, lane_len]),
        shape("Right Edge", "cube", "FinishLaneEdge", [LANE_WIDTH / 2 - 0.1, 0.05, lane_mid], [0.15, 0.06, lane_len]),
    ]
    ball = node("Ball", [0, BALL_Y, ENEMY_Z / 2], tag="FinishBallTrigger", layer=BALL_LAYER, id="ball", comps=[
        {"type": "Rigidbody", "_isKinematic": True, "_useGravity": False},
        {"type": "BoxCollider", "_isTrigger": True, "_size": [0.7, 0.7, 0.7]},
        {"type": "FinishBallTrigger", "sensivity": 0.06, "burnedPoint": "@prefab/FinishScorch",
         "enemyRagdoll": "@prefab/FinishEnemyRagdoll", "effect": "#trail/ParticleSystem"},
    ], children=[
        shape("Core", "sphere", "FinishBall", [0, 0, 0], [0.9, 0.9, 0.9]),
        shape("Halo", "sphere", "FinishBallHalo", [0, 0, 0], [1.4, 1.4, 1.4]),
        node("Trail", id="trail", comps=[
            {"type": "ParticleSystem", "playOnAwake": False, "looping": True, "duration": 1, "startLifetime": 0.5,
             "startSpeed": 0.3, "startSize": 0.5, "simulationSpace": "World", "emission": {"rateOverTime": 90},
             "shape": {"shapeType": "Sphere", "radius": 0.3}, "sizeOverLifetime": {"enabled": True}},
            {"type": "ParticleSystemRenderer", "sharedMaterial": "@material/FinishTrail"}]),
    ])
    trigger = node("Finish Trigger", [0, 1, 0], comps=[
        {"type": "BoxCollider", "_isTrigger": True, "_size": [ROAD_WIDTH, 2, 0.6]}, {"type": "FinishTrigger"}])
    # The first child marks the lane: the ball rides at its sideways offset and height.
    children = [node("Lane", [0, BALL_Y, 0]), trigger] + tiles + arch + lane + [
        {"prefab": "FinishEnemy", "id": "finishEnemy", "position": [0, 0, ENEMY_Z], "rotation": [0, 180, 0]},
        ball,
    ] + [plate(z, m) for z, m in zip(PLATE_Z, MULTIPLIERS)]
    write_json("prefabs/FinishArea.prefab.json", node("Finish", tag="Finish", comps=[{"type": "FinishDestroyer"}], children=children))


def materials():
    for name, m in MATERIALS.items():
        write_json(f"materials/{name}.material.json", m)


def main():
    materials()
    enemy_clips()
    enemy()
    scorch()
    area()


if __name__ == "__main__":
    main()
