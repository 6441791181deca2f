"""Regenerates every generated content file: python3 tools/contentgen/make_all.py"""
import finish
import gems
import hud
import looks
import runner
import scenes

looks.materials()
looks.icons()
runner.clips()
runner.prefab()
hud.hud()
finish.main()
gems.main()
scenes.main()
