"""Regenerates every generated content file: python3 tools/contentgen/make_all.py"""
import beams
import bonus
import enemies
import finish
import gems
import hud
import looks
import mechanisms
import pause
import runner
import skins

looks.materials()
looks.icons()
beams.main()
skins.materials()
bonus.main()
runner.clips()
runner.prefab()
hud.hud()
finish.main()
gems.main()
enemies.main()
mechanisms.main()
pause.main()
