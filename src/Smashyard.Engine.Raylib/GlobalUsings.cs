// The back end's own namespace is called Raylib, so the binding's classes go by short aliases here.
global using RL = Raylib_cs.Raylib;
global using Rlgl = Raylib_cs.Rlgl;
global using RlColor = Raylib_cs.Color;
global using RlTexture = Raylib_cs.Texture2D;
global using RlRect = Raylib_cs.Rectangle;
