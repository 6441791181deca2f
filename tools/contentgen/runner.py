"""The runner: bone rig, body parts, ragdoll, animation clips and the animator controller.

Writes content/prefabs/Runner.prefab.json and content/animations/Runner*.json. Positions are in
metres in the model's space (x right, y up, z forward); rotations are Euler degrees. A positive turn
about x swings a hanging limb backward, so a leg steps forward with a negative x angle.
"""
from beams import templates
from common import drawn, node, write_json
from skins import helmet_refs, helmets

H = "Hips"
S = H + "/Spine"
C = S + "/Chest"
N = C + "/Neck"
HD = N + "/Head"
LUA, RUA = C + "/LeftUpperArm", C + "/RightUpperArm"
LLA, RLA = LUA + "/LeftLowerArm", RUA + "/RightLowerArm"
LHA, RHA = LLA + "/LeftHand", RLA + "/RightHand"
LUL, RUL = H + "/LeftUpperLeg", H + "/RightUpperLeg"
LLL, RLL = LUL + "/LeftLowerLeg", RUL + "/RightLowerLeg"
LFT, RFT = LLL + "/LeftFoot", RLL + "/RightFoot"

HIPS_Y = 1.0


def rot(keys):
    return [[t, x, y, z] for t, x, y, z in keys]


def clip(name, length, loop, bones, events=None, prefix="Runner"):
    c = {"name": name, "length": length, "loop": loop, "bones": bones}
    if events:
        c["events"] = events
    write_json(f"animations/{prefix}{name}.clip.json", c)


def cycle(times, *channels):
    """Keys [t, x, y, z] from per-axis value lists sampled at the same times."""
    return [[t] + [ch[i] for ch in channels] for i, t in enumerate(times)]


def clips():
    # Run: one stride of each leg in 0.6 s; arms swing against the legs; the body bobs twice.
    t = [0, 0.15, 0.3, 0.45, 0.6]
    clip("Run", 0.6, True, {
        H: {"position": [[0, 0, HIPS_Y, 0], [0.075, 0, HIPS_Y - 0.05, 0], [0.15, 0, HIPS_Y + 0.04, 0], [0.225, 0, HIPS_Y - 0.05, 0],
                         [0.3, 0, HIPS_Y, 0], [0.375, 0, HIPS_Y - 0.05, 0], [0.45, 0, HIPS_Y + 0.04, 0], [0.525, 0, HIPS_Y - 0.05, 0], [0.6, 0, HIPS_Y, 0]],
            "rotation": cycle(t, [0, 0, 0, 0, 0], [-6, 0, 6, 0, -6], [0, 0, 0, 0, 0])},
        S: {"rotation": [[0, 14, 0, 0]]},
        C: {"rotation": cycle(t, [0, 0, 0, 0, 0], [12, 0, -12, 0, 12], [0, 0, 0, 0, 0])},
        HD: {"rotation": cycle(t, [-8, -8, -8, -8, -8], [-6, 0, 6, 0, -6], [0, 0, 0, 0, 0])},
        LUL: {"rotation": cycle(t, [-45, -10, 35, 5, -45], [0] * 5, [0] * 5)},
        RUL: {"rotation": cycle(t, [35, 5, -45, -10, 35], [0] * 5, [0] * 5)},
        LLL: {"rotation": cycle(t, [15, 20, 50, 100, 15], [0] * 5, [0] * 5)},
        RLL: {"rotation": cycle(t, [50, 100, 15, 20, 50], [0] * 5, [0] * 5)},
        LFT: {"rotation": cycle(t, [-10, 0, 20, 10, -10], [0] * 5, [0] * 5)},
        RFT: {"rotation": cycle(t, [20, 10, -10, 0, 20], [0] * 5, [0] * 5)},
        LUA: {"rotation": cycle(t, [50, 5, -60, 5, 50], [0] * 5, [-12] * 5)},
        RUA: {"rotation": cycle(t, [-60, 5, 50, 5, -60], [0] * 5, [12] * 5)},
        LLA: {"rotation": cycle(t, [-45, -80, -110, -80, -45], [0] * 5, [0] * 5)},
        RLA: {"rotation": cycle(t, [-110, -80, -45, -80, -110], [0] * 5, [0] * 5)},
    })

    # Idle: breathing, weight shifting, arms loose.
    t = [0, 1, 2]
    clip("Idle", 2.0, True, {
        H: {"position": [[0, 0, HIPS_Y - 0.02, 0], [1, 0.02, HIPS_Y - 0.03, 0], [2, 0, HIPS_Y - 0.02, 0]]},
        C: {"rotation": cycle(t, [0, 4, 0], [0, 3, 0], [0, 0, 0])},
        HD: {"rotation": cycle(t, [0, -3, 0], [0, -6, 0], [0, 0, 0])},
        LUA: {"rotation": cycle(t, [4, 0, 4], [0, 0, 0], [-8, -11, -8])},
        RUA: {"rotation": cycle(t, [4, 0, 4], [0, 0, 0], [8, 11, 8])},
        LLA: {"rotation": [[0, -15, 0, 0], [1, -20, 0, 0], [2, -15, 0, 0]]},
        RLA: {"rotation": [[0, -15, 0, 0], [1, -20, 0, 0], [2, -15, 0, 0]]},
        LUL: {"rotation": [[0, 0, 0, 0]]}, RUL: {"rotation": [[0, 0, 0, 0]]},
        LLL: {"rotation": [[0, 2, 0, 0]]}, RLL: {"rotation": [[0, 2, 0, 0]]},
    })

    # Tutorial: standing, both arms held out at the wall, a slow sway while the beams cut.
    t = [0, 0.75, 1.5]
    clip("Tutorial", 1.5, True, {
        H: {"position": [[0, 0, HIPS_Y - 0.06, 0], [0.75, 0, HIPS_Y - 0.08, 0], [1.5, 0, HIPS_Y - 0.06, 0]]},
        S: {"rotation": [[0, 6, 0, 0]]},
        LUA: {"rotation": cycle(t, [-80, -84, -80], [0, 0, 0], [8, 10, 8])},
        RUA: {"rotation": cycle(t, [-80, -84, -80], [0, 0, 0], [-8, -10, -8])},
        LLA: {"rotation": [[0, -8, 0, 0]]}, RLA: {"rotation": [[0, -8, 0, 0]]},
        LUL: {"rotation": [[0, -12, 0, -4]]}, RUL: {"rotation": [[0, 8, 0, 4]]},
        LLL: {"rotation": [[0, 14, 0, 0]]}, RLL: {"rotation": [[0, 10, 0, 0]]},
    })

    # Finish: plants the feet and draws both hands back to the hip, charging the finish beam.
    clip("Finish", 0.8, False, {
        H: {"position": [[0, 0, HIPS_Y, 0], [0.4, 0, HIPS_Y - 0.16, 0], [0.8, 0, HIPS_Y - 0.18, 0]],
            "rotation": [[0, 0, 0, 0], [0.8, 0, -25, 0]]},
        C: {"rotation": [[0, 0, 0, 0], [0.8, 5, 20, 0]]},
        LUL: {"rotation": [[0, 0, 0, 0], [0.8, -30, 0, -10]]}, RUL: {"rotation": [[0, 0, 0, 0], [0.8, 15, 0, 10]]},
        LLL: {"rotation": [[0, 0, 0, 0], [0.8, 35, 0, 0]]}, RLL: {"rotation": [[0, 0, 0, 0], [0.8, 25, 0, 0]]},
        LUA: {"rotation": [[0, 0, 0, -8], [0.8, 35, 0, 20]]}, RUA: {"rotation": [[0, 0, 0, 8], [0.8, 35, 0, 30]]},
        LLA: {"rotation": [[0, -15, 0, 0], [0.8, -110, 0, 0]]}, RLA: {"rotation": [[0, -15, 0, 0], [0.8, -110, 0, 0]]},
    })

    # Blast: both hands thrust forward together and hold the beam, trembling.
    t = [0, 0.1, 0.2, 0.3, 0.4]
    clip("Blast", 0.4, True, events=[{"time": 0.05, "function": "ActivateFinishLaser"}], bones={
        H: {"position": [[0, 0, HIPS_Y - 0.16, 0]], "rotation": [[0, 0, -10, 0]]},
        C: {"rotation": cycle(t, [8, 9, 8, 9, 8], [10, 10, 10, 10, 10], [0, 1, 0, -1, 0])},
        LUL: {"rotation": [[0, -30, 0, -10]]}, RUL: {"rotation": [[0, 20, 0, 10]]},
        LLL: {"rotation": [[0, 30, 0, 0]]}, RLL: {"rotation": [[0, 25, 0, 0]]},
        LUA: {"rotation": cycle(t, [-85, -87, -85, -87, -85], [0] * 5, [-12] * 5)},
        RUA: {"rotation": cycle(t, [-85, -87, -85, -87, -85], [0] * 5, [12] * 5)},
        LLA: {"rotation": [[0, -5, 0, 0]]}, RLA: {"rotation": [[0, -5, 0, 0]]},
    })

    # Victory: jumps with both fists in the air.
    t = [0, 0.25, 0.5, 0.75, 1.0]
    clip("Victory", 1.0, True, {
        H: {"position": [[0, 0, HIPS_Y - 0.1, 0], [0.25, 0, HIPS_Y + 0.25, 0], [0.5, 0, HIPS_Y - 0.1, 0], [0.75, 0, HIPS_Y + 0.25, 0], [1.0, 0, HIPS_Y - 0.1, 0]]},
        LUA: {"rotation": cycle(t, [-10, -15, -10, -15, -10], [0] * 5, [-160, -170, -160, -170, -160])},
        RUA: {"rotation": cycle(t, [-10, -15, -10, -15, -10], [0] * 5, [160, 170, 160, 170, 160])},
        LLA: {"rotation": [[0, -30, 0, 0]]}, RLA: {"rotation": [[0, -30, 0, 0]]},
        LUL: {"rotation": cycle(t, [-20, 0, -20, 0, -20], [0] * 5, [0] * 5)},
        RUL: {"rotation": cycle(t, [-20, 0, -20, 0, -20], [0] * 5, [0] * 5)},
        LLL: {"rotation": cycle(t, [40, 5, 40, 5, 40], [0] * 5, [0] * 5)},
        RLL: {"rotation": cycle(t, [40, 5, 40, 5, 40], [0] * 5, [0] * 5)},
    })

    write_json("animations/Runner.animator.json", {
        "name": "Runner",
        "default": "Idle",
        "parameters": {"Start": "bool", "Tutorial": "bool", "Finish": "trigger", "Blast": "trigger", "Victory": "trigger",
                       "OtherSide": "trigger"},
        "states": {
            "Idle": {"clip": "@clip/RunnerIdle", "transitions": [
                {"to": "Tutorial", "when": ["Tutorial"], "duration": 0.2},
                {"to": "Run", "when": ["Start", "!Tutorial"], "duration": 0.15}]},
            "Run": {"clip": "@clip/RunnerRun", "transitions": [
                {"to": "Tutorial", "when": ["Tutorial"], "duration": 0.2},
                {"to": "RunOtherSide", "when": ["OtherSide"], "duration": 0.15}]},
            # The same run; the camera rig watches for this state to film from the other side of the road.
            "RunOtherSide": {"clip": "@clip/RunnerRun", "transitions": [
                {"to": "Tutorial", "when": ["Tutorial"], "duration": 0.2},
                {"to": "Run", "when": ["OtherSide"], "duration": 0.15}]},
            "Tutorial": {"clip": "@clip/RunnerTutorial", "transitions": [
                {"to": "Run", "when": ["!Tutorial", "Start"], "duration": 0.2}]},
            "Finish": {"clip": "@clip/RunnerFinish", "transitions": [
                {"to": "Blast", "when": ["Blast"], "exitTime": 0.9, "duration": 0.1}]},
            "Blast": {"clip": "@clip/RunnerBlast"},
            "Victory": {"clip": "@clip/RunnerVictory"},
        },
        "anyState": [
            {"to": "Finish", "when": ["Finish"], "duration": 0.2},
            {"to": "Victory", "when": ["Victory"], "duration": 0.2},
        ],
    })


# ---------------------------------------------------------------- the prefab

RUNNER_LOOK = {"skin": "RunnerSkin", "hair": "RunnerHair", "eye": "RunnerEye", "shoe": "RunnerShoe", "glow": "RunnerGlow"}


def look(name, mesh, material, pos, scale, rot=None):
    """A drawn piece on a bone that is not part of the suit (skin, shoes, hair)."""
    return node(name, pos, rot, scale, drawn(mesh, material))


def rigid(mass, collider, connected=None, swing=40, twist=(-20, 40), ragdoll=False):
    """A body part: kinematic with its collider off until the ragdoll takes over, or already loose."""
    comps = [{"type": "Rigidbody", "_mass": mass, "_isKinematic": not ragdoll, "_angularDrag": 0.8, "_drag": 0.1}]
    kind, fields = collider
    c = {"type": kind, "_enabled": ragdoll}
    c.update(fields)
    comps.append(c)
    if connected:
        comps.append({"type": "CharacterJoint", "_connectedBody": f"#{connected}", "_axis": [1, 0, 0],
                      "_swingLimit": swing, "_lowTwistLimit": twist[0], "_highTwistLimit": twist[1]})
    return comps


def capsule(length, radius):
    return ("CapsuleCollider", {"_center": [0, -length / 2, 0], "_radius": radius, "_height": length + 2 * radius * 0.5, "_direction": 1})


def arm(side, sx, lk=RUNNER_LOOK, ragdoll=False, tagged=True, hand_comps=None, beams=False):
    p = side
    extra = {"tag": p + "Hand"} if tagged else {}
    comps = list(hand_comps or [])
    children = [look(p + "Glove", "sphere", lk["skin"], [0, -0.05, 0.01], [0.12, 0.14, 0.1])]
    if beams:
        # The beam leaves the palm along the arm (the hand's -y): its origin turns forward onto that axis.
        comps.append({"type": "LaserLine", "target": f"#{p.lower()}HandTarget", "origin": f"#{p.lower()}BeamOrigin",
                      "lasers": templates(), "startColor": "#FF3A22", "endColor": "#FFB04A"})
        children.append(node(p + "BeamOrigin", [0, -0.11, 0.01], [90, 0, 0], id=p.lower() + "BeamOrigin"))
    hand = node(p + "Hand", [0, -0.26, 0], id=p.lower() + "Hand", comps=comps or None, **extra, children=children)
    lower = node(p + "LowerArm", [0, -0.28, 0], id=p.lower() + "LowerArm",
                 comps=rigid(1.5, capsule(0.26, 0.055), p.lower() + "UpperArm", swing=10, twist=(-5, 120), ragdoll=ragdoll),
                 children=[hand])
    upper = node(p + "UpperArm", [0.27 * sx, 0.2, 0], id=p.lower() + "UpperArm",
                 comps=rigid(2.5, capsule(0.28, 0.065), "chest", swing=70, twist=(-40, 60), ragdoll=ragdoll),
                 children=[lower])
    return upper


def leg(side, sx, lk=RUNNER_LOOK, ragdoll=False):
    p = side
    foot = node(p + "Foot", [0, -0.42, 0], id=p.lower() + "Foot",
                children=[look(p + "Shoe", "cube", lk["shoe"], [0, -0.05, 0.06], [0.13, 0.1, 0.27])])
    lower = node(p + "LowerLeg", [0, -0.43, 0], id=p.lower() + "LowerLeg",
                 comps=rigid(4, capsule(0.42, 0.07), p.lower() + "UpperLeg", swing=10, twist=(-120, 5), ragdoll=ragdoll),
                 children=[foot])
    upper = node(p + "UpperLeg", [0.1 * sx, -0.05, 0], id=p.lower() + "UpperLeg",
                 comps=rigid(6, capsule(0.43, 0.085), "hips", swing=50, twist=(-30, 90), ragdoll=ragdoll),
                 children=[lower])
    return upper


def suit_parts():
    """The suit: one material over torso and limbs, each piece carried by its bone."""
    def part(bone, mesh, pos, scale, rot=None):
        p = {"bone": f"#{bone}", "mesh": f"@mesh/{mesh}", "localPosition": pos, "localScale": scale}
        if rot is not None:
            p["localRotation"] = rot
        return p
    parts = [
        part("hips", "capsule", [0, 0, 0], [0.36, 0.14, 0.24], [0, 0, 90]),
        part("spine", "capsule", [0, 0.1, 0], [0.34, 0.13, 0.22]),
        part("chest", "capsule", [0, 0.14, 0], [0.44, 0.2, 0.27]),
        part("neck", "cylinder", [0, 0.05, 0], [0.1, 0.06, 0.1]),
    ]
    for side in ("left", "right"):
        parts += [
            part(side + "UpperArm", "capsule", [0, -0.14, 0], [0.13, 0.17, 0.13]),
            part(side + "LowerArm", "capsule", [0, -0.13, 0], [0.11, 0.15, 0.11]),
            part(side + "UpperLeg", "capsule", [0, -0.21, 0], [0.17, 0.25, 0.17]),
            part(side + "LowerLeg", "capsule", [0, -0.21, 0], [0.14, 0.24, 0.14]),
        ]
    return parts


def skeleton(lk=RUNNER_LOOK, ragdoll=False, tagged=True, right_hand_comps=None, beams=False):
    """The hips and everything on them: the bone rig with its drawn pieces and ragdoll parts."""
    head = node("Head", [0, 0.1, 0], id="head",
                comps=rigid(4, ("SphereCollider", {"_center": [0, 0.14, 0], "_radius": 0.15, "_sized": True}), "chest", swing=30, twist=(-20, 20), ragdoll=ragdoll),
                children=[
                    look("Face", "sphere", lk["skin"], [0, 0.15, 0], [0.3, 0.33, 0.3]),
                    look("Hair", "sphere", lk["hair"], [0, 0.22, -0.025], [0.32, 0.24, 0.31]),
                    look("LeftEye", "sphere", lk["eye"], [-0.06, 0.17, 0.135], [0.045, 0.06, 0.03]),
                    look("RightEye", "sphere", lk["eye"], [0.06, 0.17, 0.135], [0.045, 0.06, 0.03]),
                ] + (helmets() if beams else []))
    neck = node("Neck", [0, 0.3, 0], id="neck", children=[head])
    chest = node("Chest", [0, 0.22, 0], id="chest",
                 comps=rigid(12, ("BoxCollider", {"_center": [0, 0.16, 0], "_size": [0.38, 0.38, 0.24]}), "hips", swing=20, twist=(-15, 25), ragdoll=ragdoll),
                 children=[neck, arm("Left", -1, lk, ragdoll, tagged, beams=beams), arm("Right", 1, lk, ragdoll, tagged, right_hand_comps, beams),
                           look("Badge", "sphere", lk["glow"], [0, 0.2, 0.13], [0.1, 0.1, 0.04])])
    spine = node("Spine", [0, 0.12, 0], id="spine", children=[chest])
    return node("Hips", [0, HIPS_Y, 0], id="hips",
                comps=rigid(10, ("BoxCollider", {"_center": [0, 0, 0], "_size": [0.34, 0.22, 0.22]}), ragdoll=ragdoll),
                children=[spine, leg("Left", -1, lk, ragdoll), leg("Right", 1, lk, ragdoll)])


AIM_SPECK = {"type": "SphereCollider", "_isTrigger": True, "_radius": 0.05}


def prefab():
    # The runner's hands carry the beam holders.
    hips = skeleton(beams=True)
    model = node("Model", id="model", comps=[
        {"type": "Animator", "runtimeAnimatorController": "@animator/Runner"},
        {"type": "SkinnedBody", "sharedMaterial": "@material/RunnerSuit", "parts": suit_parts()},
        {"type": "IK", "leftHandTargetPos": "#leftHandTarget", "rightHandTargetPos": "#rightHandTarget"},
        {"type": "ParticleSystem", "playOnAwake": False, "looping": False, "duration": 0.3, "startLifetime": 0.5,
         "startSpeed": 3, "startSize": 0.12, "gravityModifier": 0.3,
         "simulationSpace": "World", "emission": {"rateOverTime": 0, "bursts": [{"time": 0, "count": 40}]},
         "shape": {"shapeType": "Sphere", "radius": 0.5}},
        {"type": "PlayerBlinker"},
        {"type": "PlayerEventHandler"},
    ], children=[hips])

    runner = node("Runner", tag="Player", layer=21, id="player", comps=[
        # The beams move at most `sensivity` wall units sideways (twice that up and down) per physics step.
        {"type": "PlayerController", "speed": 8, "slowMoSpeed": 2.4, "sensivity": 0.05, "steps": 4, "kamehameha": "#kamehameha",
         "endOfPathInstruction": "Stop", "leftHandTarget": "#leftHandTarget", "rightHandTarget": "#rightHandTarget",
         "mainCollider": "#player/CapsuleCollider",
         "drawMt": "@material/CutMaskDraw", "cleanMt": "@material/CutMaskClean",
         "wallMt": "@material/WallCutting", "compareMt": "@material/CutMaskCompare"},
        {"type": "CapsuleCollider", "_center": [0, 1.0, 0], "_radius": 0.35, "_height": 2.0, "_direction": 1},
        # The selected skin's helmet is worn in play and on the start screen behind the skin shop.
        {"type": "PlayerSkinManager", "helmets": helmet_refs()},
    ], children=[
        model,
        # A speck of a trigger on each aim point: a holder turns its beam to the aim only when its ray meets
        # something, so the beam finds its target in open air too. The layer touches nothing.
        node("LeftHandTarget", [-0.3, 1.4, 3], id="leftHandTarget", layer=23, comps=[AIM_SPECK]),
        node("RightHandTarget", [0.3, 1.4, 3], id="rightHandTarget", layer=23, comps=[AIM_SPECK]),
        node("CameraPos", [0, 1.2, 0], [26, 0, 0], tag="CameraPos", id="cameraPos"),
        # The glow between the hands as the finish beam is fired, in the colours of the chosen beam.
        node("Kamehameha", [0, 1.25, 0.55], id="kamehameha", comps=[
            {"type": "ParticleSystem", "playOnAwake": False, "looping": False, "duration": 0.6, "startLifetime": 0.7,
             "startSpeed": 1.2, "startSize": 0.35, "startColor": "#8FE8FF", "simulationSpace": "World",
             "emission": {"rateOverTime": 60, "bursts": [{"time": 0, "count": 30}]},
             "shape": {"shapeType": "Sphere", "radius": 0.2},
             "sizeOverLifetime": {"enabled": True}},
            {"type": "ParticleSystemRenderer", "sharedMaterial": "@material/FinishCharge"},
            {"type": "FinishLaser"}]),
        # The bonus beam leaves from between the hands and follows the right beam, which also burns enemies.
        node("BonusLaser", [0, 1.25, 0.55], id="bonusLaser", comps=[
            {"type": "BonusLaser", "origin": "#bonusLaser", "target": "#rightHandTarget", "bonusLaser": "@prefab/BonusBeam",
             "bonusDiameter": 2.4}]),
        node("ContactTrigger", layer=21, comps=[
            {"type": "BoxCollider", "_isTrigger": True, "_center": [0, 1.0, 0.15], "_size": [0.6, 1.8, 0.5]},
            {"type": "TriggerCollision"}]),
    ])
    write_json("prefabs/Runner.prefab.json", runner)


if __name__ == "__main__":
    clips()
    prefab()
