"""The bonus beam's template: a wide violet-white line beam that a full bonus meter fires for a few seconds."""
from beams import line_beam, materials
from common import write_json

# Twice as wide as any hand beam, in a colour no beam style uses, so a player sees at once that the bonus runs.
STYLE = {"name": "BonusBeam", "kind": "line", "color": "#E58BFF", "emission": "#9B2BFF", "width": 1.0,
         "spark": ("#FFFFFF", "#C86BFF"), "flash": "#F0C2FF"}


def main():
    materials(STYLE)
    write_json("prefabs/BonusBeam.prefab.json",
               line_beam(STYLE, {"type": "LaserBeam", "HitEffect": "#hit", "DiamondHitEffect": "#diamondHit", "HitOffset": 0.05},
                         gem=True))


if __name__ == "__main__":
    main()
