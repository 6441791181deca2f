"""Regenerates every generated content file: python3 tools/contentgen/make_all.py"""
import hud
import looks
import runner

looks.materials()
looks.icons()
runner.clips()
runner.prefab()
hud.hud()
