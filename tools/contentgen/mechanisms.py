"""The mechanisms and moving obstacles of the course and the legacy cube wall: a drawbridge on chains,
bricks hanging on chains, a locked double door, a wall held by a barrel, walls that turn, swap, slide
and swing, a turntable, and a wall of small cubes; with their materials. Each prefab faces -z (the side
the runner comes from) and stands on its origin, like the walls."""
import math

from common import drawn, node, write_json, write_png

MATERIALS = {
    # Weathered planks and black iron: the bridge reads as wood held up by chains.
    "MechWood": {"shader": "Lit", "color": "#A8703C"},
    "MechPlank": {"shader": "Lit", "color": "#7E4F26"},
    "MechIron": {"shader": "Lit", "color": "#3B3F47", "floats": {"_Glossiness": 0.7}},
    "MechStone": {"shader": "Lit", "color": "#9A958C"},
    # The weak points glow warm so the eye finds them; reddening per hit starts from here.
    "MechChain": {"shader": "Lit", "color": "#8A8F99", "floats": {"_Glossiness": 0.8}, "colors": {"_EmissionColor": "#2A1A10"}},
    "MechBrick": {"shader": "Lit", "color": "#B5523B"},
    "MechBrickFree": {"shader": "Lit", "color": "#D9B8A8"},
    "MechDoor": {"shader": "Lit", "color": "#5C6B7A"},
    "MechDoorBand": {"shader": "Lit", "color": "#2E343C"},
    "MechLock": {"shader": "Lit", "color": "#E8B020", "floats": {"_Glossiness": 0.8}, "colors": {"_EmissionColor": "#3A2400"}},
    "MechBarrel": {"shader": "Lit", "color": "#D8261C", "colors": {"_EmissionColor": "#300402"}},
    "MechHazard": {"shader": "Lit", "color": "#FFD21F", "colors": {"_EmissionColor": "#302400"}},
    "MechCrate": {"shader": "Lit", "color": "#C69A5E"},
    "MeltSpark": {"shader": "Particles", "color": "#FFB347", "blend": "Additive", "colors": {"_EmissionColor": "#803000"}},
    "LockSmoke": {"shader": "Particles", "color": [0.55, 0.55, 0.58, 0.5], "blend": "Transparent"},
    "BlastFire": {"shader": "Particles", "color": "#FF8A1F", "blend": "Additive", "colors": {"_EmissionColor": "#902800"}},
    # Moving walls: the one to cut now in the usual wall blue, the one that cannot be cut yet in steel.
    "MovingCut": {"shader": "Wall", "color": "#3C8CE6", "colors": {"_EmissionColor": "#06101E"}},
    "MovingFree": {"shader": "Lit", "color": "#7D8794", "floats": {"_Glossiness": 0.4}},
    "MovingFrame": {"shader": "Lit", "color": "#4A505A"},
    "Turntable": {"shader": "Lit", "color": "#E0C068"},
    "TurntableRim": {"shader": "Lit", "color": "#8C6A2A"},
    # The cube wall in warm terracotta, unlike the blue polygon walls; melting cells glow yellow.
    "CubeWall": {"shader": "Lit", "color": "#D7773A", "textures": {"_MainTex": "@texture/CubeFace"}},
    "CubeMelt": {"shader": "Unlit", "color": "#FFE14A"},
}

CUBE_WALL = "CubeWall"
UNCUTABLE = "Uncutable"


def materials():
    for name, m in MATERIALS.items():
        write_json(f"materials/{name}.material.json", m)
    # Each cube face light with a darker rim, so the wall reads as many small cubes in any colour.
    size, rim = 32, 3
    pixels = [[(150, 150, 150, 255) if min(x, y, size - 1 - x, size - 1 - y) < rim else (255, 255, 255, 255)
               for x in range(size)] for y in range(size)]
    write_png("textures/CubeFace.png", size, size, pixels)


def box(name, pos, scale, material, rot=None, **extra):
    return node(name, pos=pos, rot=rot, scale=scale, comps=drawn("cube", material), **extra)


def sparks(count=14, size=0.12, speed=2.5, lifetime=0.35, material="MeltSpark", looping=False, rate=0, gravity=0.6, on_awake=False):
    """A burst of sparks: played by the code on every counted hit, or on waking for a cloned effect."""
    return [{"type": "ParticleSystem", "playOnAwake": on_awake, "looping": looping, "duration": 0.2,
             "startLifetime": lifetime, "startSpeed": speed, "startSize": size, "startColor": "#FFFFFF",
             "simulationSpace": "World", "gravityModifier": gravity, "maxParticles": 128,
             "startSpeedRandomness": 0.6, "startSizeRandomness": 0.5,
             "emission": {"rateOverTime": rate, "bursts": [{"time": 0, "count": count}]},
             "shape": {"shapeType": "Sphere", "radius": 0.08},
             "sizeOverLifetime": {"enabled": True}},
            {"type": "ParticleSystemRenderer", "sharedMaterial": f"@material/{material}"}]


def chain_links(name, start, end, links, weak=True):
    """A chain of alternating links from start to end (world-aligned pieces of the prefab)."""
    out = []
    for i in range(links):
        t = (i + 0.5) / links
        p = [start[k] + (end[k] - start[k]) * t for k in range(3)]
        # Alternate flat and edge-on links, each leaning along the chain.
        dx, dy = end[0] - start[0], end[1] - start[1]
        tilt = math.degrees(math.atan2(dx, dy))
        out.append(box(f"{name} Link {i}", p, [0.09 if i % 2 else 0.05, 0.2, 0.05 if i % 2 else 0.09], "MechChain", rot=[0, 0, -tilt]))
    return out


def drawbridge():
    # Hinged at its foot, the deck stands up across the road, held by two chains from the posts; burning
    # through the chains lets it fall towards the runner, and a fallen deck is safe to run over.
    posts = [box(f"Post {s}", [1.95 * side, 2.3, 0.1], [0.35, 4.6, 0.35], "MechStone") for s, side in (("L", -1), ("R", 1))]
    caps = [box(f"Cap {s}", [1.95 * side, 4.68, 0.1], [0.5, 0.16, 0.5], "MechIron") for s, side in (("L", -1), ("R", 1))]
    chains, chain_refs, melts = [], [], []
    for s, side in (("L", -1), ("R", 1)):
        start, end = [1.85 * side, 4.45, -0.05], [1.25 * side, 3.05, -0.2]
        links = chain_links(f"Chain {s}", start, end, 7)
        chain_refs += [f"#bridge/Chain {s}/Chain {s} Link {i}/MeshRenderer" for i in range(7)]
        mid = [(start[k] + end[k]) / 2 for k in range(3)]
        chains.append(node(f"Chain {s}", tag="Chain", layer=CUBE_WALL, comps=[
            {"type": "BoxCollider", "center": mid, "size": [0.45, 1.6, 0.4]}], children=links))
        melts.append(node(f"Melt {s}", pos=mid, comps=sparks()))
    planks = [box(f"Plank {i}", [0, 0.25 + 0.62 * i, -0.13], [2.9, 0.08, 0.04], "MechPlank") for i in range(5)]
    deck = node("Deck", tag="BridgeWall", comps=[{"type": "BoxCollider", "center": [0, 1.55, 0], "size": [2.9, 3.1, 0.22]}],
                children=[box("Boards", [0, 1.55, 0], [2.9, 3.1, 0.2], "MechWood")] + planks +
                [box(f"Ring {s}", [1.25 * side, 3.05, -0.16], [0.18, 0.18, 0.06], "MechIron") for s, side in (("L", -1), ("R", 1))])
    write_json("prefabs/Drawbridge.prefab.json", node("Drawbridge", id="bridge", comps=[
        {"type": "BridgeWall", "fallPart": "#bridge/Fall Part", "chains": chain_refs,
         "meltEffects": ["#bridge/Melt L/ParticleSystem", "#bridge/Melt R/ParticleSystem"]},
    ], children=posts + caps + chains + melts + [node("Fall Part", children=[deck])]))


def chained_bricks():
    # Three heavy bricks hang in the runner's way from a beam, each on one link that the beams can burn
    # through; a freed brick drops and turns pale, harmless.
    children = [box("Beam", [0, 4.2, 0], [4.6, 0.3, 0.3], "MechIron"),
                box("Post L", [-2.2, 2.1, 0], [0.25, 4.2, 0.25], "MechIron"),
                box("Post R", [2.2, 2.1, 0], [0.25, 4.2, 0.25], "MechIron"),
                # The template of the melt left at every hit point: it plays when a clone wakes.
                node("Melt", active=False, comps=sparks(count=10, looping=True, rate=30, lifetime=0.3, on_awake=True))]
    bodies = []
    for i, x in enumerate((-1.2, 0, 1.2)):
        top, link_y = 4.05, 2.6
        hang = chain_links(f"Hang {i}", [x, top, 0], [x, link_y + 0.25, 0], 4)
        children += [node(f"Hanger {i}", children=hang)]
        children.append(node(f"Link {i}", tag="Chain", layer=CUBE_WALL, pos=[x, link_y, 0], comps=[
            {"type": "BoxCollider", "size": [0.4, 0.5, 0.4]},
            {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
            {"type": "ChainWithBrick", "Blocks": [f"#bricks/Brick {i}"], "FreeBlockMt": "@material/MechBrickFree",
             "Next": f"#bricks/Brick {i}/FixedJoint"},
        ], children=[box("Look", [0, 0, 0], [0.16, 0.42, 0.16], "MechChain")]))
        children.append(node(f"Brick {i}", tag=CUBE_WALL, layer=CUBE_WALL, pos=[x, 1.55, 0], comps=drawn("cube", "MechBrick") + [
            {"type": "BoxCollider"},
            {"type": "Rigidbody", "mass": 4, "angularDrag": 2},
            {"type": "FixedJoint", "connectedBody": f"#bricks/Link {i}/Rigidbody"},
        ], scale=[0.95, 1.6, 0.95]))
        bodies.append(f"#bricks/Brick {i}/Rigidbody")
    write_json("prefabs/ChainedBricks.prefab.json", node("ChainedBricks", id="bricks", comps=[
        {"type": "ChainWall", "LastChain": bodies, "meltEffect": "#bricks/Melt"}], children=children))


def locked_door():
    # Two heavy halves hinged at their outer feet, held by a gold padlock on the seam: the right beam
    # burns the lock, and the halves fall open to both sides.
    def half(side, ident):
        x = -side * 0.6
        bands = [box(f"Band {i}", [x, 0.45 + 0.85 * i, -0.08], [1.16, 0.12, 0.04], "MechDoorBand") for i in range(3)]
        return node(f"{ident} Hinge", pos=[1.2 * side, 0, 0], children=[
            node(f"{ident} Half", tag=UNCUTABLE, layer=UNCUTABLE, comps=[{"type": "BoxCollider", "center": [x, 1.3, 0], "size": [1.18, 2.6, 0.18]}],
                 children=[box("Panel", [x, 1.3, 0], [1.18, 2.6, 0.16], "MechDoor")] + bands)])
    lock = node("Lock", id="lock", tag="Lock", layer=CUBE_WALL, pos=[0, 1.35, -0.2], comps=[
        {"type": "BoxCollider", "center": [0, 0.05, 0], "size": [0.5, 0.6, 0.25]},
        {"type": "LockDoor", "melting": "#door/Lock/Sparks/ParticleSystem", "smoke": "#door/Lock/Smoke/ParticleSystem"},
    ], children=[
        box("Body", [0, 0, 0], [0.42, 0.34, 0.16], "MechLock"),
        box("Shackle L", [-0.13, 0.24, 0], [0.06, 0.18, 0.06], "MechIron"),
        box("Shackle R", [0.13, 0.24, 0], [0.06, 0.18, 0.06], "MechIron"),
        box("Shackle Top", [0, 0.33, 0], [0.32, 0.06, 0.06], "MechIron"),
        box("Keyhole", [0, -0.03, -0.085], [0.06, 0.12, 0.02], "MechDoorBand"),
        node("Sparks", comps=sparks(count=16)),
        node("Smoke", comps=sparks(count=6, size=0.35, speed=0.6, lifetime=0.8, material="LockSmoke", gravity=-0.2)),
    ])
    frame = [box("Lintel", [0, 2.75, 0.05], [2.9, 0.3, 0.3], "MechStone"),
             box("Jamb L", [-1.35, 1.3, 0.05], [0.2, 2.6, 0.3], "MechStone"),
             box("Jamb R", [1.35, 1.3, 0.05], [0.2, 2.6, 0.3], "MechStone")]
    write_json("prefabs/LockedDoor.prefab.json", node("LockedDoor", id="door", comps=[
        {"type": "DoorWall", "leftPart": "#door/Left Hinge", "rightPart": "#door/Right Hinge", "_lock": "#lock"}],
        children=frame + [half(-1, "Left"), half(1, "Right"), lock]))


def barrel_wall():
    # A wall of crates with a red barrel in front: one touch of the right beam and it blows the crates apart.
    cubes = []
    size = 0.58
    for col in range(5):
        for row in range(5):
            cubes.append(node(f"Crate {col},{row}", tag=CUBE_WALL, pos=[(col - 2) * 0.6, 0.3 + row * 0.6, 0.3], scale=[size, size, size],
                              comps=drawn("cube", "MechCrate") + [{"type": "BoxCollider"}, {"type": "Rigidbody", "isKinematic": True, "mass": 0.6}]))
    barrel = node("Barrel", id="barrel", tag="Barrel", layer=CUBE_WALL, pos=[0, 0, -0.45], comps=[
        {"type": "BoxCollider", "center": [0, 0.55, 0], "size": [0.7, 1.1, 0.7]}], children=[
        node("Drum", pos=[0, 0.55, 0], scale=[0.68, 0.55, 0.68], comps=drawn("cylinder", "MechBarrel")),
        node("Hoop Low", pos=[0, 0.28, 0], scale=[0.7, 0.04, 0.7], comps=drawn("cylinder", "MechHazard")),
        node("Hoop High", pos=[0, 0.82, 0], scale=[0.7, 0.04, 0.7], comps=drawn("cylinder", "MechHazard")),
        box("Mark", [0, 0.55, -0.34], [0.3, 0.3, 0.02], "MechHazard", rot=[0, 0, 45]),
    ])
    blast = node("Blast", id="blast", pos=[0, 0.7, -0.5], comps=sparks(count=60, size=0.45, speed=7, lifetime=0.6, material="BlastFire", gravity=0.2),
                 children=[node("Smoke", comps=sparks(count=24, size=0.9, speed=2, lifetime=1.2, material="LockSmoke", gravity=-0.3))])
    write_json("prefabs/BarrelWall.prefab.json", node("BarrelWall", comps=[
        {"type": "WallWithBarrel", "barrel": "#barrel", "blowEffect": "#blast", "force": 1}], children=cubes + [barrel, blast]))


def wall(name, ident=None, pos=None, rot=None):
    n = {"prefab": "Wall", "name": name}
    if ident:
        n["id"] = ident
    if pos:
        n["position"] = pos
    if rot:
        n["rotation"] = rot
    return n


def pivot_walls():
    # Two walls back to back on a turning pivot: after each half turn the other wall faces the runner and
    # takes the cut. A level lists the two walls' numbers in nextWallOriginNumber.
    write_json("prefabs/PivotWalls.prefab.json", node("PivotWalls", children=[
        node("Pivot", comps=[{"type": "RotatePivot", "nextWallOriginNumber": [1, 0], "delayTime": 1.6, "Speed": 2, "step": [0, 180, 0]}], children=[
            wall("Front Wall", pos=[0, 0, -1.1]), wall("Back Wall", pos=[0, 0, 1.1], rot=[0, 180, 0]),
            box("Axle", [0, 1.5, 0], [0.25, 3.4, 0.25], "MovingFrame")]),
        node("Base", pos=[0, 0.02, 0], scale=[3.6, 0.04, 3.6], comps=drawn("cylinder", "TurntableRim")),
    ]))


def blade_wall():
    # A four-armed steel turnstile in front of the right half of a wall, turning a quarter at a time:
    # its arms keep stopping the beams there.
    arms = [node(f"Arm {i}", rot=[0, 90 * i, 0], children=[box("Plate", [0, 1.4, -0.32], [0.06, 2.4, 0.6], "Shield")]) for i in range(4)]
    write_json("prefabs/BladeWall.prefab.json", node("BladeWall", children=[
        wall("Wall"),
        node("Blade Pivot", id="bladePivot", pos=[0.95, 0, -0.75], comps=[{"type": "BladeWall", "wallObj": "#blade", "delayTime": 0.7}], children=[
            node("Blade", id="blade", tag=UNCUTABLE, layer=UNCUTABLE, comps=[{"type": "BoxCollider", "center": [0, 1.4, 0], "size": [0.12, 2.4, 1.28]},
                                                                             {"type": "BoxCollider", "center": [0, 1.4, 0], "size": [1.28, 2.4, 0.12]}],
                 children=arms + [box("Hub", [0, 1.4, 0], [0.16, 2.6, 0.16], "MovingFrame")])]),
    ]))


def swipe_walls():
    # Two walls in one frame: one stands in the way while the other waits above; they swap, and the one
    # that comes down is the one to cut (blue), the other shows steel.
    write_json("prefabs/SwipeWalls.prefab.json", node("SwipeWalls", id="swipe", comps=[
        {"type": "SwipeWall", "wallFrontID": 0, "wallBackID": 1, "wallFront": "#swipe/Front Wall", "wallBack": "#swipe/Back Wall",
         "wallCutMt": "@material/MovingCut", "wallFreeMt": "@material/MovingFree", "delayTime": 1.6}], children=[
        wall("Front Wall"), wall("Back Wall", pos=[0, 0, 1.2]),
        box("Post L", [-1.75, 3.2, 0.6], [0.2, 6.4, 0.2], "MovingFrame"),
        box("Post R", [1.75, 3.2, 0.6], [0.2, 6.4, 0.2], "MovingFrame"),
        box("Top", [0, 6.45, 0.6], [3.7, 0.2, 0.3], "MovingFrame"),
    ]))


def slide_wall():
    # A wall that bobs up and down in a frame, slower while the player holds the screen.
    write_json("prefabs/SlideWall.prefab.json", node("SlideWall", children=[
        node("Slider", pos=[0, 0.75, 0], comps=[{"type": "SlideWall", "speed": 0.05, "range": 0.75}], children=[wall("Wall")]),
        box("Post L", [-1.75, 2.4, 0.5], [0.2, 4.8, 0.2], "MovingFrame"),
        box("Post R", [1.75, 2.4, 0.5], [0.2, 4.8, 0.2], "MovingFrame"),
    ]))


def pendulum_wall():
    # A wall hanging from a gantry on two rods, swinging gently from side to side.
    write_json("prefabs/PendulumWall.prefab.json", node("PendulumWall", children=[
        box("Gantry", [0, 6.1, 0.5], [5.2, 0.3, 0.3], "MovingFrame"),
        box("Leg L", [-2.5, 3.05, 0.5], [0.25, 6.1, 0.25], "MovingFrame"),
        box("Leg R", [2.5, 3.05, 0.5], [0.25, 6.1, 0.25], "MovingFrame"),
        node("Pivot", pos=[0, 6.0, 0.5], comps=[{"type": "PendulumPivotRotator", "setSpeed": True, "speed": 0.04}], children=[
            box("Rod L", [-1.2, -1.4, 0], [0.08, 2.8, 0.08], "MechIron"),
            box("Rod R", [1.2, -1.4, 0], [0.08, 2.8, 0.08], "MechIron"),
            wall("Wall", pos=[0, -5.8, -0.5]),
        ]),
    ]))


def turntable(name, component, trigger):
    # A turntable in the road carrying a steel plate across the right lane; when the runner reaches the
    # trigger it turns half round and the plate moves over to the left lane.
    platform = node("Platform", comps=[component], children=[
        node("Disc", pos=[0, 0.03, 0], scale=[3.4, 0.06, 3.4], comps=drawn("cylinder", "Turntable")),
        node("Rim", pos=[0, 0.01, 0], scale=[3.7, 0.02, 3.7], comps=drawn("cylinder", "TurntableRim")),
        {"prefab": "Shield", "name": "Plate", "position": [0.85, 0.06, 0], "scale": [1.5, 2.2, 1]},
    ])
    if not trigger:
        # The switch's lever on top of the plate: a beam that meets it turns the table.
        platform["children"].append(node("Lever", layer=CUBE_WALL, pos=[0.85, 2.45, -0.1], comps=drawn("cube", "MechLock") + [
            {"type": "BoxCollider"}], scale=[0.3, 0.3, 0.3]))
    children = [platform]
    if trigger:
        children.append(node("Trigger", pos=[0, 0, -7], comps=[
            {"type": "BoxCollider", "center": [0, 1.5, 0], "size": [6.5, 3, 0.4], "isTrigger": True},
            {"type": "RotatingPlatformTrigger", "_platform": f"#{name}/Platform/RotatingPlatform"}]))
    write_json(f"prefabs/{name}.prefab.json", node(name, id=name, children=children))


def cube_wall():
    # 20 × 20 cubes of 0.15, 3 wide and 3 high, filed in the wall's grid from its origin: the wall object
    # sits at the lower-left cube, so the wall stands centred on the prefab's origin.
    size = 0.15
    cubes = [node(f"Cube {c},{r}", tag=CUBE_WALL, layer=CUBE_WALL, pos=[c * size, r * size, 0], scale=[size, size, size],
                  comps=drawn("cube", "CubeWall") + [{"type": "BoxCollider"}])
             for c in range(20) for r in range(20)]
    write_json("prefabs/CubeWall.prefab.json", node("CubeWall", children=[
        node("Cubes", pos=[-1.425, 0.075, 0], comps=[
            {"type": "WallOld", "firstWall": True, "simpleSphere": "@prefab/CubeWallSphere",
             "defaultMaterial": "@material/CubeWall", "meltedMaterial": "@material/CubeMelt"}], children=cubes)]))
    write_json("prefabs/CubeWallSphere.prefab.json", node("CubeWallSphere", comps=drawn("sphere", "CubeMelt")))


def main():
    materials()
    drawbridge()
    chained_bricks()
    locked_door()
    barrel_wall()
    pivot_walls()
    blade_wall()
    swipe_walls()
    slide_wall()
    pendulum_wall()
    turntable("RotatingPlatform", {"type": "RotatingPlatform"}, trigger=True)
    turntable("RotatingWallSwitch", {"type": "RotatingWallSwitch"}, trigger=False)
    cube_wall()


if __name__ == "__main__":
    main()
