"""The player's beam styles: one prefab per style under content/prefabs/Beams/, with its materials.

A style is either a line beam (`LaserBeam` on a two-point line) or a particle beam (`ParticleLaserBeam`
whose segments the beam shader joins into one glow). Each carries its own hit sparks, a flash at the
hit and a gem-sparkle effect for diamonds. The order of STYLES is the wallet's beam order: index i is
beam style i, and the runner's hand holders list them in this order.
"""
from common import node, write_json

# name, kind, core colour, halo emission, spark colours (hot, cool), width
STYLES = [
    {"name": "LaserRed", "kind": "line", "color": "#FF4A1C", "emission": "#FF2808", "width": 0.46,
     "spark": ("#FFD860", "#FF3A00"), "flash": "#FF5A2A"},
    {"name": "LaserPlasma", "kind": "particle", "color": "#2ED8FF", "emission": "#0A60FF", "width": 0.5,
     "scale": 0.5, "spark": ("#E8FFFF", "#3AA8FF"), "flash": "#4AC8FF"},
    # The shop's styles: each differs from its neighbours in colour and in kind or width.
    {"name": "LaserLime", "kind": "line", "color": "#7CFF3A", "emission": "#20C000", "width": 0.28,
     "spark": ("#F4FFB0", "#4CE000"), "flash": "#9CFF5A"},
    {"name": "LaserFrost", "kind": "particle", "color": "#E8F6FF", "emission": "#7AB8FF", "width": 0.75,
     "scale": 0.7, "spark": ("#FFFFFF", "#9AD8FF"), "flash": "#CFEFFF"},
    {"name": "LaserGold", "kind": "line", "color": "#FFC21A", "emission": "#FF8A00", "width": 0.62,
     "spark": ("#FFF6C0", "#FFA000"), "flash": "#FFD84A"},
    {"name": "LaserViolet", "kind": "particle", "color": "#B05CFF", "emission": "#5A10FF", "width": 0.45,
     "scale": 0.4, "spark": ("#F0D8FF", "#9A3AFF"), "flash": "#C48AFF"},
    {"name": "LaserPink", "kind": "line", "color": "#FF4FC8", "emission": "#E0006A", "width": 0.85,
     "spark": ("#FFE0F6", "#FF2A9A"), "flash": "#FF7AD8"},
    {"name": "LaserToxic", "kind": "particle", "color": "#D8FF1A", "emission": "#40A000", "width": 0.95,
     "scale": 0.85, "spark": ("#FFFFD0", "#90E000"), "flash": "#E8FF5A"},
    {"name": "LaserSun", "kind": "line", "color": "#FFFFFF", "emission": "#FF5A00", "width": 1.1,
     "spark": ("#FFFFFF", "#FF7A20"), "flash": "#FFE8A0"},
]

GEM = ("#FFFFFF", "#7FE8FF")


def materials(style):
    n = style["name"]
    beam = {"shader": "Beam", "color": style["color"], "blend": "Additive",
            "colors": {"_EmissionColor": style["emission"]}}
    if style["kind"] == "particle":
        beam["floats"] = {"_Width": style["width"], "_Scale": style["scale"]}
    write_json(f"materials/{n}.material.json", beam)
    write_json(f"materials/{n}Spark.material.json", {"shader": "Particles", "color": "#FFFFFF", "blend": "Additive"})


def fade(hot, cool):
    return {"enabled": True, "color": {"keys": [
        {"time": 0, "color": hot}, {"time": 0.45, "color": cool}, {"time": 1, "color": cool + "00"}]}}


def sparks(name, material, hot, cool, facing_back):
    """A spray of hot sparks that fall away; with facing_back the spray leaves along -z of its parent."""
    return node(name, rot=[0, 180, 0] if facing_back else None, comps=[
        {"type": "ParticleSystem", "playOnAwake": False, "looping": True, "startLifetime": 0.45,
         "startLifetimeRandomness": 0.5, "startSpeed": 5.5, "startSpeedRandomness": 0.6,
         "startSize": 0.22, "startSizeRandomness": 0.5, "startColor": "#FFFFFF", "gravityModifier": 1.2,
         "simulationSpace": "World", "maxParticles": 240,
         "emission": {"rateOverTime": 220},
         "shape": {"shapeType": "Cone", "angle": 55, "radius": 0.05} if facing_back else {"shapeType": "Sphere", "radius": 0.05},
         "colorOverLifetime": fade(hot, cool), "sizeOverLifetime": {"enabled": True}},
        {"type": "ParticleSystemRenderer", "sharedMaterial": f"@material/{material}"}])


def glow(name, material, colour, size, rate=40, lifetime=0.12, play=False):
    """A soft hot spot that flickers in place."""
    return node(name, comps=[
        {"type": "ParticleSystem", "playOnAwake": play, "looping": True, "startLifetime": lifetime,
         "startSpeed": 0, "startSize": size, "startSizeRandomness": 0.35, "randomRotation": True,
         "startColor": colour, "simulationSpace": "Local", "maxParticles": 40,
         "emission": {"rateOverTime": rate}, "shape": {"enabled": False},
         "colorOverLifetime": fade("#FFFFFF", colour), "sizeOverLifetime": {"enabled": True}},
        {"type": "ParticleSystemRenderer", "sharedMaterial": f"@material/{material}"}])


def gem_sparkle(material):
    """Sharp white-cyan glints thrown off a diamond the beam chips."""
    return node("DiamondHit", id="diamondHit", comps=[
        {"type": "ParticleSystem", "playOnAwake": False, "looping": True, "startLifetime": 0.35,
         "startLifetimeRandomness": 0.4, "startSpeed": 1.6, "startSpeedRandomness": 0.5, "startSize": 0.07,
         "startSizeRandomness": 0.5, "startColor": "#FFFFFF", "simulationSpace": "World", "maxParticles": 160,
         "emission": {"rateOverTime": 90}, "shape": {"shapeType": "Sphere", "radius": 0.05},
         "colorOverLifetime": fade(*GEM), "sizeOverLifetime": {"enabled": True}},
        {"type": "ParticleSystemRenderer", "sharedMaterial": f"@material/{material}"}])


def prefab(style):
    n = style["name"]
    spark = n + "Spark"
    hot, cool = style["spark"]
    if style["kind"] == "line":
        root = line_beam(style, {"type": "LaserBeam", "HitEffect": "#hit", "DiamondHitEffect": "#diamondHit", "HitOffset": 0.05},
                         gem=True)
    else:
        # The particle beam turns its hit to look into the wall: the sparks leave backward, off the surface.
        hit = node("Hit", id="hit", children=[sparks("Sparks", spark, hot, cool, True)])
        flash = node("Flash", id="flash", children=[glow("FlashGlow", spark, style["flash"], 0.7, rate=50)])
        root = node(n, comps=[
            {"type": "ParticleSystem", "playOnAwake": False, "looping": False, "startLifetime": 0, "startSpeed": 0,
             "simulationSpace": "Local", "maxParticles": 400,
             "emission": {"enabled": False, "rateOverTime": 0}, "shape": {"enabled": False}},
            {"type": "ParticleSystemRenderer", "sharedMaterial": f"@material/{n}"},
            {"type": "ParticleLaserBeam", "laserScale": style["scale"], "laserColor": "#FFFFFF",
             "HitEffect": "#hit", "FlashEffect": "#flash", "DiamondHitEffect": "#diamondHit",
             "HitOffset": 0.05, "MaxLength": 30}],
            children=[hit, flash, gem_sparkle(spark)])
    write_json(f"prefabs/Beams/{n}.prefab.json", root)


def line_beam(style, renderer, gem):
    """A two-point line beam with its muzzle glow and hit sparks; the renderer component drives it."""
    n = style["name"]
    spark = n + "Spark"
    hot, cool = style["spark"]
    # A line beam places its hit with no turn: the sparks spray every way and the wall hides half.
    hit = node("Hit", id="hit", children=[sparks("Sparks", spark, hot, cool, False),
                                          glow("HitGlow", spark, style["flash"], 0.8)])
    children = [glow("Muzzle", spark, style["flash"], 0.3, play=True), hit]
    if gem:
        children.append(gem_sparkle(spark))
    return node(n, comps=[
        {"type": "LineRenderer", "enabled": False, "useWorldSpace": True,
         "startWidth": style["width"], "endWidth": style["width"] * 0.8,
         "startColor": "#FFFFFF", "endColor": "#FFFFFF", "sharedMaterial": f"@material/{n}"},
        renderer], children=children)


def enemy_beam(name, color, emission, spark, flash):
    """The finish enemy's beam template: a line beam that ends on the ball."""
    style = {"name": name, "kind": "line", "color": color, "emission": emission, "width": 0.5, "spark": spark, "flash": flash}
    materials(style)
    write_json(f"prefabs/{name}.prefab.json",
               line_beam(style, {"type": "EnemyLaserBeam", "HitEffect": "#hit", "HitOffset": 0.05}, gem=False))


def templates():
    """The runner's holders list every style by prefab name, in the wallet's order."""
    return [f"@prefab/Beams/{s['name']}" for s in STYLES]


def main():
    for s in STYLES:
        materials(s)
        prefab(s)


if __name__ == "__main__":
    main()
