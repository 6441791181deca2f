"""Regenerates every generated content file: python3 tools/contentgen/make_all.py"""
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
gems.main()
scenes.main()
