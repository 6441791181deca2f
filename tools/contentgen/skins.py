"""The runner's skins: seven helmets built from primitive meshes on the head bone, and their materials.

Skin i wears helmet i (skin 0, the default, wears none: the runner's own hair shows). The runner prefab
puts HELMETS under its head; the skin shop's tiles take each skin's colour from SKINS.
"""
from common import drawn, node, write_json

# name, tile colour, the materials a helmet's pieces use
SKINS = [
    {"name": "Runner", "color": "#8A90B8"},
    {"name": "Cap", "color": "#FF4F4F"},
    {"name": "Knight", "color": "#C8D0E0"},
    {"name": "Viking", "color": "#C89A5A"},
    {"name": "Crown", "color": "#FFC21A"},
    {"name": "Astronaut", "color": "#F4F6FF"},
    {"name": "Ninja", "color": "#30E0C8"},
]

MATERIALS = {
    "HelmetRed": {"shader": "Lit", "color": "#FF3B3B"},
    "HelmetWhite": {"shader": "Lit", "color": "#FFFFFF"},
    "HelmetSteel": {"shader": "Lit", "color": "#B8C2D6", "colors": {"_EmissionColor": "#101418"}},
    "HelmetDark": {"shader": "Lit", "color": "#1C2030"},
    "HelmetHorn": {"shader": "Lit", "color": "#F3E6C8"},
    "HelmetLeather": {"shader": "Lit", "color": "#C07A3A"},
    "HelmetGold": {"shader": "Lit", "color": "#FFC21A", "colors": {"_EmissionColor": "#402800"}},
    "HelmetRuby": {"shader": "Lit", "color": "#FF2A6A", "colors": {"_EmissionColor": "#500010"}},
    "HelmetVisor": {"shader": "Lit", "color": "#2A7BFF", "colors": {"_EmissionColor": "#0A2A60"}},
    "HelmetNeon": {"shader": "Unlit", "color": "#30F0D8"},
}


def piece(name, mesh, material, pos, scale, rot=None):
    return node(name, pos, rot, scale, drawn(mesh, material))


# Positions on the head bone: the face is a sphere 0.3 across centred 0.15 above it, looking along +z.
def helmet_pieces(i):
    if i == 1:  # a baseball cap with its peak forward
        return [piece("Crown", "dome", "HelmetRed", [0, 0.19, -0.01], [0.37, 0.44, 0.37]),
                piece("Peak", "cylinder", "HelmetRed", [0, 0.2, 0.17], [0.28, 0.014, 0.22]),
                piece("Button", "sphere", "HelmetWhite", [0, 0.41, -0.01], [0.05, 0.04, 0.05])]
    if i == 2:  # a knight's steel helm with a dark eye slit and a plume
        return [piece("Helm", "sphere", "HelmetSteel", [0, 0.17, 0], [0.37, 0.42, 0.37]),
                piece("Slit", "cube", "HelmetDark", [0, 0.17, 0.165], [0.22, 0.035, 0.04]),
                piece("Plume", "capsule", "HelmetRed", [0, 0.4, -0.04], [0.07, 0.12, 0.18], [20, 0, 0])]
    if i == 3:  # a viking cap with two horns
        return [piece("Cap", "dome", "HelmetLeather", [0, 0.19, 0], [0.38, 0.44, 0.38]),
                piece("Band", "cylinder", "HelmetSteel", [0, 0.2, 0], [0.39, 0.025, 0.39]),
                piece("LeftHorn", "capsule", "HelmetHorn", [-0.21, 0.33, 0], [0.08, 0.17, 0.08], [0, 0, 40]),
                piece("RightHorn", "capsule", "HelmetHorn", [0.21, 0.33, 0], [0.08, 0.17, 0.08], [0, 0, -40])]
    if i == 4:  # a golden crown with gems
        pieces = [piece("Ring", "cylinder", "HelmetGold", [0, 0.31, -0.01], [0.3, 0.05, 0.3])]
        for k, (x, z) in enumerate([(0, 0.14), (0.13, 0.04), (-0.13, 0.04), (0.08, -0.12), (-0.08, -0.12)]):
            pieces.append(piece(f"Point{k}", "sphere", "HelmetGold", [x, 0.37, z - 0.01], [0.06, 0.09, 0.06]))
        pieces.append(piece("Gem", "sphere", "HelmetRuby", [0, 0.31, 0.145], [0.06, 0.06, 0.03]))
        return pieces
    if i == 5:  # an astronaut's bubble with a blue visor
        return [piece("Bubble", "sphere", "HelmetWhite", [0, 0.15, 0], [0.44, 0.44, 0.44]),
                piece("Visor", "sphere", "HelmetVisor", [0, 0.16, 0.1], [0.32, 0.24, 0.26]),
                piece("Collar", "cylinder", "HelmetSteel", [0, -0.05, 0], [0.36, 0.04, 0.36])]
    if i == 6:  # a ninja hood with a glowing headband
        return [piece("Hood", "sphere", "HelmetDark", [0, 0.17, -0.01], [0.37, 0.41, 0.37]),
                piece("EyeGap", "cube", "RunnerSkin", [0, 0.17, 0.15], [0.2, 0.07, 0.05]),
                piece("Band", "cylinder", "HelmetNeon", [0, 0.25, 0], [0.38, 0.04, 0.38]),
                piece("Tail", "capsule", "HelmetNeon", [0.03, 0.22, -0.2], [0.03, 0.12, 0.03], [60, 0, 20])]
    return []


def helmets():
    """The helmet objects for the head, one per skin, every one hidden until the skin manager wears it."""
    return [node(f"Helmet{i}", id=f"helmet{i}", active=False, children=helmet_pieces(i) or None)
            for i in range(len(SKINS))]


def helmet_refs():
    return [f"#helmet{i}" for i in range(len(SKINS))]


def materials():
    for name, m in MATERIALS.items():
        write_json(f"materials/{name}.material.json", m)


if __name__ == "__main__":
    materials()
