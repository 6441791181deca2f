"""Materials and the small UI pictures (drawn here, written as PNG) of the game's own content."""
from common import raster, write_json, write_png

MATERIALS = {
    # The runner
    "RunnerSuit": {"shader": "Lit", "color": "#2F7BFF", "colors": {"_EmissionColor": "#000000"}},
    "RunnerSkin": {"shader": "Lit", "color": "#FFC8A2"},
    "RunnerHair": {"shader": "Lit", "color": "#3A2A22"},
    "RunnerEye": {"shader": "Unlit", "color": "#1B1B24"},
    "RunnerShoe": {"shader": "Lit", "color": "#FFFFFF"},
    "RunnerGlow": {"shader": "Unlit", "color": "#FFD23F"},
    # The course
    "Road": {"shader": "Lit", "color": "#4B5066"},
    "RoadPaint": {"shader": "Lit", "color": "#FFFFFF", "colors": {"_EmissionColor": "#202020"}},
    "RoadSide": {"shader": "Lit", "color": "#E8E4F0"},
    "Water": {"shader": "Lit", "color": "#3CB4F0"},
    "Island": {"shader": "Lit", "color": "#7ED957"},
    "Sand": {"shader": "Lit", "color": "#F5D98B"},
    "Rock": {"shader": "Lit", "color": "#A99FC4"},
    "Palm": {"shader": "Lit", "color": "#2FBF71"},
    "Trunk": {"shader": "Lit", "color": "#B7794A"},
    "Pillar": {"shader": "Lit", "color": "#D9D4E7"},
    "FinishWhite": {"shader": "Lit", "color": "#FFFFFF"},
    "FinishBlack": {"shader": "Lit", "color": "#22222E"},
    "FinishArch": {"shader": "Lit", "color": "#FF4F7B", "colors": {"_EmissionColor": "#300818"}},
    "Danger": {"shader": "Lit", "color": "#FFB020", "colors": {"_EmissionColor": "#301800"}},
    "Wall": {"shader": "Wall", "color": "#FF8A3D"},
    "Bonus": {"shader": "Lit", "color": "#C47BFF", "colors": {"_EmissionColor": "#200830"}},
}


def materials():
    for name, m in MATERIALS.items():
        write_json(f"materials/{name}.material.json", m)


def icons():
    W = (255, 255, 255, 255)
    # A cut gem seen from the front: crown facets light, pavilion darker.
    cyan, light, dark, deep = (80, 220, 255, 255), (190, 245, 255, 255), (30, 160, 230, 255), (20, 110, 200, 255)
    gem = [
        ("poly", [(0.12, 0.38), (0.3, 0.16), (0.7, 0.16), (0.88, 0.38), (0.5, 0.9)], cyan),
        ("poly", [(0.3, 0.16), (0.5, 0.16), (0.4, 0.38)], light),
        ("poly", [(0.5, 0.16), (0.7, 0.16), (0.6, 0.38)], light),
        ("poly", [(0.12, 0.38), (0.88, 0.38), (0.5, 0.9)], dark),
        ("poly", [(0.4, 0.38), (0.6, 0.38), (0.5, 0.9)], cyan),
        ("poly", [(0.12, 0.38), (0.4, 0.38), (0.5, 0.9)], deep),
    ]
    write_png("textures/IconGem.png", 128, 128, raster(128, gem))
    bolt = [("poly", [(0.58, 0.05), (0.2, 0.56), (0.46, 0.56), (0.38, 0.95), (0.8, 0.4), (0.53, 0.4), (0.66, 0.05)], W)]
    write_png("textures/IconBolt.png", 128, 128, raster(128, bolt))
    # A pointing hand: a finger, the palm and a thumb.
    hand = [
        ("circle", (0.42, 0.14, 0.09), W),
        ("poly", [(0.33, 0.14), (0.51, 0.14), (0.51, 0.52), (0.33, 0.52)], W),
        ("poly", [(0.28, 0.46), (0.78, 0.46), (0.82, 0.62), (0.78, 0.86), (0.36, 0.92), (0.26, 0.7)], W),
        ("circle", (0.58, 0.47, 0.08), W), ("circle", (0.71, 0.5, 0.075), W),
        ("poly", [(0.3, 0.62), (0.12, 0.5), (0.08, 0.56), (0.26, 0.78)], W),
    ]
    write_png("textures/IconHand.png", 128, 128, raster(128, hand))
    shirt = [("poly", [(0.3, 0.15), (0.42, 0.15), (0.5, 0.24), (0.58, 0.15), (0.7, 0.15), (0.92, 0.32), (0.82, 0.46),
                       (0.72, 0.4), (0.72, 0.88), (0.28, 0.88), (0.28, 0.4), (0.18, 0.46), (0.08, 0.32)], W)]
    write_png("textures/IconShirt.png", 128, 128, raster(128, shirt))
    # Skip: two chevrons.
    skip = [("poly", [(0.18, 0.2), (0.5, 0.5), (0.18, 0.8), (0.18, 0.62), (0.32, 0.5), (0.18, 0.38)], W),
            ("poly", [(0.5, 0.2), (0.82, 0.5), (0.5, 0.8), (0.5, 0.62), (0.64, 0.5), (0.5, 0.38)], W)]
    write_png("textures/IconSkip.png", 128, 128, raster(128, skip))
    # Restart: an open ring with an arrow head.
    restart = [("ring", (0.5, 0.52, 0.24, 0.36), W), ("poly", [(0.5, 0.5), (0.9, 0.5), (0.9, 0.0), (0.5, 0.0)], (0, 0, 0, 0)),
               ("poly", [(0.5, 0.04), (0.74, 0.22), (0.5, 0.4)], W)]
    img = raster(128, restart[:1] + restart[2:])
    # clear the gap of the ring (upper right quarter) except the arrow head
    cut = raster(128, [("poly", [(0.52, 0.52), (0.95, 0.52), (0.95, 0.05), (0.52, 0.05)], W)])
    head = raster(128, [restart[2]])
    for y in range(128):
        for x in range(128):
            if cut[y][x][3] > 0 and head[y][x][3] == 0:
                img[y][x] = (255, 255, 255, 0)
            elif head[y][x][3] > 0:
                img[y][x] = head[y][x]
    write_png("textures/IconRestart.png", 128, 128, img)


if __name__ == "__main__":
    materials()
    icons()
