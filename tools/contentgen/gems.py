"""The diamonds on the course and the level's cameras and lights: the big gem, the diamonds it throws,
a road pickup, the camera rig with its side switch, and their materials."""
from common import drawn, node, write_json

MATERIALS = {
    "Amethyst": {"shader": "Lit", "color": "#B45CFF", "colors": {"_EmissionColor": "#3A0E66"}},
    "AmethystCore": {"shader": "Lit", "color": [0.86, 0.7, 1.0, 0.55], "blend": "Transparent", "colors": {"_EmissionColor": "#5A2A99"}},
    "AmethystRock": {"shader": "Lit", "color": "#6E5F8F"},
    # The currency, the colour of the wallet's gem.
    "Diamond": {"shader": "Lit", "color": "#5FDcFF", "colors": {"_EmissionColor": "#1F6C99"}},
    "DiamondSpark": {"shader": "Particles", "color": "#BFF4FF", "blend": "Additive", "colors": {"_EmissionColor": "#206080"}},
    "GemShadow": {"shader": "Unlit", "color": [0.1, 0.1, 0.2, 0.35], "blend": "Transparent"},
}


def sparkle(lifetime=0.45, count=24, speed=4.0, size=0.22):
    """A one-shot burst of glints, played by the code when a diamond is taken."""
    return [{"type": "ParticleSystem", "playOnAwake": False, "looping": False, "duration": 0.1,
             "startLifetime": lifetime, "startSpeed": speed, "startSize": size, "startColor": "#DFFBFF",
             "simulationSpace": "World", "gravityModifier": 0.3, "maxParticles": 64,
             "startSpeedRandomness": 0.5, "startSizeRandomness": 0.5,
             "emission": {"rateOverTime": 0, "bursts": [{"time": 0, "count": count}]},
             "shape": {"shapeType": "Sphere", "radius": 0.2},
             "sizeOverLifetime": {"enabled": True}},
            {"type": "ParticleSystemRenderer", "sharedMaterial": "@material/DiamondSpark"}]


def collectible_diamond():
    # The trigger reaches out to the runner's path: a diamond thrown off the gem is caught as the runner passes.
    # Not on the gem's layer: the beam's ray, which counts triggers, must find the gem and not these.
    write_json("prefabs/CollectibleDiamond.prefab.json", node("CollectibleDiamond", scale=[0.9, 0.9, 0.9], comps=[
        # Still reaching a runner passing under a gem bobbing 3 m up once it has shrunk to half.
        {"type": "SphereCollider", "isTrigger": True, "radius": 3.4},
        {"type": "CuttedDiamond"}, {"type": "DiamondCollector"},
        {"type": "AudioSource", "clip": "@sound/chime", "volume": 0.6},
        {"type": "Spinner", "degreesPerSecond": [0, 240, 0]},
    ], children=[
        node("Mesh", scale=[0.55, 0.55, 0.55], comps=drawn("gem", "Diamond")),
        node("Sparkle", comps=sparkle()),
    ]))


def big_gem():
    # The gem floats over the road on a rock; its collider is what the right beam's ray looks for.
    crystal = [
        node("Crystal", pos=[0, 0, 0], scale=[1.6, 2.4, 1.6], comps=drawn("gem", "Amethyst")),
        node("Glow", pos=[0, 0.1, 0], scale=[1.1, 1.7, 1.1], comps=drawn("gem", "AmethystCore")),
        node("Shard L", pos=[-0.75, -0.55, 0.1], rot=[0, 0, 28], scale=[0.55, 1.0, 0.55], comps=drawn("gem", "Amethyst")),
        node("Shard R", pos=[0.7, -0.5, -0.1], rot=[0, 20, -24], scale=[0.5, 0.9, 0.5], comps=drawn("gem", "Amethyst")),
    ]
    # The root is what a level places along the road; the gem bobs (and is destroyed) below it.
    write_json("prefabs/BigGem.prefab.json", node("BigGem", children=[node("Gem", tag="Diamond", layer="Diamond", comps=[
        {"type": "BoxCollider", "size": [2.2, 2.6, 2.2]},
        {"type": "BigAmethyst", "collectibleDiamond": "@prefab/CollectibleDiamond", "moveUpsideDown": True, "speed": 0.05, "range": 0.25},
    ], children=crystal)]))


def gem_pickup():
    """A diamond lying on the road, taken by running through it."""
    write_json("prefabs/GemPickup.prefab.json", node("GemPickup", id="pickup", comps=[
        {"type": "SphereCollider", "isTrigger": True, "radius": 1.1},
        {"type": "DiamondCollector"},
        {"type": "Collectible", "MeshObject": "#pickup/Mesh", "ShadowObject": "#pickup/Shadow",
         "PickupEffect": "#pickup/Sparkle/ParticleSystem", "PickupSounds": ["#pickup/Chime/AudioSource"],
         "CollideWithTags": ["Player"], "DestroyOnCollected": True,
         "OnCollected": [{"target": "#pickup/DiamondCollector", "method": "CollectDiamond"}]},
    ], children=[
        node("Mesh", pos=[0, 0.9, 0], scale=[0.6, 0.6, 0.6], comps=drawn("gem", "Diamond") + [{"type": "Spinner", "degreesPerSecond": [0, 120, 0]}]),
        node("Shadow", pos=[0, 0.03, 0], scale=[0.7, 0.01, 0.7], comps=drawn("cylinder", "GemShadow")),
        node("Sparkle", pos=[0, 0.9, 0], comps=sparkle(0.4, 18, 3.0, 0.18)),
        node("Chime", comps=[{"type": "AudioSource", "clip": "@sound/chime", "volume": 0.6}]),
    ]))


def camera_rig():
    """The state-driven camera: the run camera (and its twin on the other side of the road) and the finish camera,
    picked by the runner's animator state; the linker aims them when the level starts."""
    def vcam(name, ident, shoulder, priority, look_offset, distance=9.5, arm=3.0):
        return node(name, id=ident, comps=[
            {"type": "VirtualCamera", "priority": priority, "trackedObjectOffset": look_offset},
            {"type": "ThirdPersonFollow", "shoulderOffset": [shoulder, 0, 0], "verticalArmLength": arm,
             "cameraDistance": distance, "damping": [0.15, 0.35, 0.2]},
            {"type": "CameraNoise", "amplitudeGain": 0},
            {"type": "VirtualCameraShaker"},
        ])
    # The duel is filmed by the run camera (the runner's finish moves swing it); the ball's run down the
    # lane by the finish camera, which keeps the ball in view.
    runs = {"Idle": "#runCam", "Run": "#runCam", "Tutorial": "#runCam", "RunOtherSide": "#otherCam",
            "Finish": "#runCam", "Blast": "#runCam", "Victory": "#finishCam"}
    write_json("prefabs/CameraRig.prefab.json", node("Cameras", comps=[
        {"type": "StateDrivenCamera", "defaultBlend": 0.8,
         "instructions": [{"state": s, "camera": f"{c}/VirtualCamera"} for s, c in runs.items()]},
        {"type": "VirtualCameraLinker"},
        {"type": "VirtualCameraEventHandler"},
    ], children=[
        vcam("Run Camera", "runCam", 0.9, 10, [0, 2.2, 7]),
        vcam("Run Camera Other Side", "otherCam", -0.9, 9, [0, 2.2, 7]),
        vcam("Finish Camera", "finishCam", 1.5, 8, [0, 0, 0], distance=10, arm=8),
    ]))


def side_switch():
    """Where the runner passes it, the run camera swings to the other side of the road."""
    write_json("prefabs/CameraSideSwitch.prefab.json", node("CameraSideSwitch", comps=[
        {"type": "BoxCollider", "isTrigger": True, "size": [14, 6, 1], "center": [0, 3, 0]},
        {"type": "CamPositionTrigger"},
    ]))


def main():
    for name, m in MATERIALS.items():
        write_json(f"materials/{name}.material.json", m)
    collectible_diamond()
    big_gem()
    gem_pickup()
    camera_rig()
    side_switch()


if __name__ == "__main__":
    main()
