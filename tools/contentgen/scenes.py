"""The start-up scene and the level scenes: a road in the sky over a sea of islands, the runner, the
camera rig and the HUD. Level1 has a gap in the road that a running runner cannot cross."""
import math
import random

from common import drawn, node, write_json

ROAD_LAYER = 8
SEA_Y = -9.0
ROAD_WIDTH = 6.5


def catmull(points, steps=12):
    """Samples of a uniform Catmull-Rom curve through the points (close enough to place scenery by)."""
    out = []
    p = [points[0]] + points + [points[-1]]
    for i in range(1, len(p) - 2):
        p0, p1, p2, p3 = p[i - 1], p[i], p[i + 1], p[i + 2]
        for s in range(steps):
            t = s / steps
            t2, t3 = t * t, t * t * t
            out.append(tuple(0.5 * (2 * p1[k] + (-p0[k] + p2[k]) * t + (2 * p0[k] - 5 * p1[k] + 4 * p2[k] - p3[k]) * t2
                                    + (-p0[k] + 3 * p1[k] - 3 * p2[k] + p3[k]) * t3) for k in range(3)))
    out.append(tuple(points[-1]))
    return out


def along(points, every):
    """(position, unit direction) every `every` metres along the curve."""
    samples = catmull(points)
    res, acc, next_at = [], 0.0, 0.0
    for a, b in zip(samples, samples[1:]):
        seg = math.dist(a, b)
        while seg > 0 and next_at <= acc + seg:
            f = (next_at - acc) / seg
            pos = tuple(a[k] + (b[k] - a[k]) * f for k in range(3))
            d = tuple((b[k] - a[k]) / seg for k in range(3))
            res.append((pos, d))
            next_at += every
        acc += seg
    return res, acc


def obj(name, pos=None, rot=None, scale=None, comps=None, children=None, **extra):
    return node(name, pos, rot, scale, comps, children, digits=(3, 2, 3), **extra)


def shape(name, mesh, material, pos, scale, rot=None):
    return obj(name, pos, rot, scale, drawn(mesh, material))


def yaw(d):
    return math.degrees(math.atan2(d[0], d[2]))


def road_piece(name, points, rid):
    return obj(name, layer=ROAD_LAYER, id=rid, comps=[
        {"type": "RoadSpline", "points": [list(p) for p in points], "closed": False},
        {"type": "MeshRenderer", "sharedMaterials": ["@material/Road", "@material/RoadPaint"]},
        {"type": "RoadMesh", "width": ROAD_WIDTH, "thickness": 0.6, "spacing": 1},
        {"type": "RoadSurface"},
    ])


def pillars(points, every=14, skip=None):
    res, _ = along(points, every)
    out = []
    for i, (p, d) in enumerate(res[1:], 1):
        if skip and skip(p):
            continue
        h = p[1] - SEA_Y
        out.append(shape(f"Pillar {i}", "cylinder", "Pillar", (p[0], SEA_Y + h / 2 - 0.3, p[2]), (1.4, h / 2, 1.4)))
    return out


def scenery(points, rng, length):
    """Islands with palms and rocks, kept clear of the road."""
    samples = catmull(points, 6)
    def clear(x, z, r):
        return all(math.hypot(x - s[0], z - s[2]) > r + ROAD_WIDTH for s in samples)
    out = []
    n = 0
    for _ in range(400):
        if n >= 26:
            break
        s = samples[rng.randrange(len(samples))]
        ang = rng.uniform(0, 2 * math.pi)
        dist = rng.uniform(14, 42)
        x, z = s[0] + math.cos(ang) * dist, s[2] + math.sin(ang) * dist
        r = rng.uniform(4, 9)
        if not clear(x, z, r + 2):
            continue
        n += 1
        kids = [shape("Sand", "cylinder", "Sand", (0, 0, 0), (r * 2.3, 0.6, r * 2.3)),
                shape("Grass", "sphere", "Island", (0, 0.5, 0), (r * 1.9, 2.2, r * 1.9))]
        for k in range(rng.randint(1, 3)):
            a = rng.uniform(0, 2 * math.pi)
            px, pz = math.cos(a) * r * 0.45, math.sin(a) * r * 0.45
            h = rng.uniform(3.5, 6)
            kids.append(shape(f"Trunk {k}", "cylinder", "Trunk", (px, 1.2 + h / 2, pz), (0.45, h / 2, 0.45), (rng.uniform(-8, 8), 0, rng.uniform(-8, 8))))
            kids.append(shape(f"Leaves {k}", "sphere", "Palm", (px, 1.4 + h, pz), (3.2, 1.4, 3.2)))
        if rng.random() < 0.6:
            kids.append(shape("Rock", "sphere", "Rock", (r * -0.3, 1.1, r * 0.2), (2.4, 1.8, 2.0), (0, rng.uniform(0, 90), 20)))
        out.append(obj(f"Island {n}", (x, SEA_Y + 0.6, z), (0, rng.uniform(0, 360), 0), children=kids))
    return out


def finish_line(points):
    """The finish area four units before the road's end, facing along the road's last stretch."""
    end = points[-1]
    prev = points[-2]
    d = [end[k] - prev[k] for k in range(3)]
    L = math.hypot(d[0], d[2])
    d = [d[0] / L, 0, d[2] / L]
    at = (end[0] - d[0] * 4, end[1], end[2] - d[2] * 4)
    return {"prefab": "FinishArea", "id": "finish", "position": [round(x, 3) for x in at], "rotation": [0, round(yaw(d), 2), 0]}


def danger_stripes(pos, d, count=4):
    y = yaw(d)
    kids = [shape(f"Stripe {i}", "cube", "Danger", (0, 0.03, -i * 1.6), (ROAD_WIDTH * 0.9, 0.05, 0.6)) for i in range(count)]
    return obj("Edge Warning", pos, (0, y, 0), children=kids)


def level(name, points, seed, gap=None, sky="#6EC3FF", fog="#CDEBFF", extra=None):
    rng = random.Random(seed)
    res, length = along(points, 1.0)
    course = []
    if gap is None:
        course.append(road_piece("Road", points, "path"))
        course += pillars(points)
    else:
        # One path for the runner; two pieces of road with the gap between them.
        a, b = gap
        course.append(obj("Runner Path", id="path", comps=[{"type": "RoadSpline", "points": [list(p) for p in points], "closed": False}]))
        first = [p for p in points if p[2] <= a[2]] + [a]
        second = [b] + [p for p in points if p[2] >= b[2]]
        course.append(road_piece("Road Before The Gap", first, "roadA"))
        course.append(road_piece("Road After The Gap", second, "roadB"))
        course += pillars(first, skip=lambda p: math.dist(p, a) < 6)
        course += pillars(second, skip=lambda p: math.dist(p, b) < 6)
        course.append(danger_stripes((a[0], a[1], a[2] - 1.0), (0, 0, 1)))
        course.append(shape("Broken Edge", "cube", "Danger", (a[0], a[1] - 0.45, a[2] - 0.1), (ROAD_WIDTH + 0.2, 0.5, 0.2)))
        course.append(shape("Far Edge", "cube", "Danger", (b[0], b[1] - 0.45, b[2] + 0.1), (ROAD_WIDTH + 0.2, 0.5, 0.2)))
    # Where the walls of this level will stand: the hands aim a little in front of each, one unit up.
    aims = []
    for k, d in enumerate((70, 150)):
        if d < len(res):
            p, _ = res[d]
            aims.append(obj(f"Aim {k + 1}", (p[0], p[1] + 0.5, p[2]), id=f"aim{k + 1}"))
    course.append(obj("Wall Aims", children=aims))
    course.append(finish_line(points))
    course += scenery(points, rng, length)
    if extra:
        course += extra

    objects = [
        obj("Environment", comps=[{"type": "SceneEnvironment", "fogColor": fog, "fogStartDistance": 45, "fogEndDistance": 190,
                                   "ambientLight": "#A4AECB", "skyColor": sky}]),
        obj("Sun", rot=(52, -30, 0), comps=[{"type": "Light", "color": "#FFF6E8", "intensity": 0.95}]),
        obj("Main Camera", (0, 8, -8), (25, 0, 0), tag="MainCamera", comps=[
            {"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.3, "farClipPlane": 450}, {"type": "CameraBrain"}]),
        obj("Run Camera", comps=[
            {"type": "VirtualCamera", "follow": "#runner/CameraPos", "priority": 10},
            {"type": "ThirdPersonFollow", "shoulderOffset": [0, 0, 0], "verticalArmLength": 3.0, "cameraDistance": 9.5, "damping": [0.15, 0.35, 0.2]},
            {"type": "CameraNoise", "amplitudeGain": 0}]),
        obj("Gameplay", comps=[{"type": "GameplayManager"}, {"type": "TargetPointer", "cuttingTargets": ["#aim1", "#aim2"]}]),
        obj("Finish Beam", tag="FinishLaser", comps=[{"type": "ParticleSystem", "playOnAwake": False}]),
        shape("Sea", "plane", "Water", (points[len(points) // 2][0], SEA_Y, points[len(points) // 2][2]), (90, 1, 90)),
        obj("Course", children=course),
        {"prefab": "Runner", "id": "runner", "overrides": {"components": {"PlayerController": {"spline": "#path/RoadSpline", "finishBallTrigger": "#finish/Ball"}}}},
        {"prefab": "HUD"},
    ]
    write_json(f"scenes/{name}.scene.json", {"objects": objects})


def boot():
    splash = {"name": "Splash", "components": [{"type": "Canvas"}], "children": [
        {"name": "Background", "components": [
            {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "anchoredPosition": [0, 0], "sizeDelta": [0, 0]},
            {"type": "Image", "color": "#2F7BFF"}]},
        {"name": "Logo", "components": [
            {"type": "RectTransform", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "anchoredPosition": [0, 120], "sizeDelta": [1000, 200]},
            {"type": "Text", "text": "BURNTHROUGH", "fontSize": 130, "color": "#FFFFFF", "outlineColor": "#12306B", "outlineWidth": 8}]},
        {"name": "Loading", "components": [
            {"type": "RectTransform", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "anchoredPosition": [0, -60], "sizeDelta": [800, 80]},
            {"type": "Text", "text": "LOADING…", "fontSize": 52, "color": "#D6E4FF"}]},
    ]}
    write_json("scenes/Boot.scene.json", {"objects": [
        {"name": "Camera", "tag": "MainCamera", "components": [{"type": "Camera", "clearFlags": "SolidColor", "backgroundColor": "#2F7BFF"}]},
        {"name": "LevelManager", "components": [{"type": "LevelManager"}]},
        {"name": "ShopManager", "components": [{"type": "ShopManager"}]},
        {"name": "Analytics", "components": [{"type": "Analytics"}]},
        {"name": "SocialHandler", "components": [{"type": "SocialHandler"}]},
        {"name": "AttributionStarter", "components": [{"type": "AttributionStarter"}]},
        {"name": "AppTrackingTransparency", "components": [{"type": "AppTrackingTransparencyExample"}]},
        splash,
    ]})


def main():
    boot()
    # Level 1: two wide bends, then the road breaks off: a running runner cannot cross.
    level("Level1", [(0, 0, -10), (0, 0, 20), (8, 0, 45), (16, 0, 70), (6, 0, 98), (0, 0, 112), (0, 0, 125), (0, 0, 150), (0, 0, 170), (5, 0, 195), (0, 0, 220)],
          seed=11, gap=((0, 0, 128), (0, 0, 140)))
    # Level 2: a long S with a climb.
    level("Level2", [(0, 0, -10), (0, 0, 18), (-10, 0, 45), (-4, 1.5, 75), (12, 3, 100), (18, 3, 130), (6, 2, 160), (-6, 1, 190), (0, 1, 230)], seed=23,
          sky="#7FB8FF", fog="#D8E8FF")
    # Level 3: tight zig-zags.
    level("Level3", [(0, 0, -10), (0, 0, 15), (10, 0, 35), (-8, 0, 60), (10, 0, 85), (-8, 0, 110), (8, 0, 135), (-4, 0, 160), (0, 0, 200)], seed=37,
          sky="#68C8F8", fog="#C8F0FF")
    # Bonus: a sweeping curve at sunset.
    level("Bonus1", [(0, 0, -10), (0, 0, 20), (20, 0, 55), (35, 0, 100), (20, 0, 145), (0, 0, 180), (-5, 0, 210)], seed=51,
          sky="#FF9E7A", fog="#FFD7C2")
    write_json("build.json", {"scenes": ["Boot", "Level1", "Level2", "Level3", "Bonus1", "Sandbox", "WallLab", "GemLab"]})


if __name__ == "__main__":
    main()
