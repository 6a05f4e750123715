{
  "note": "the paper shader of the hand: prints _Tex on the paper, scaled by _scale, moved down by _Onthefeet and cut at _ClipHeight; the window backend draws it by this name",
  "shader": "paper",
  "textures": ["_Tex"],
  "floats": ["_scale", "_Onthefeet", "_ClipHeight"]
}
