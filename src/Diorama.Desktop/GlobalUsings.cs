// the window code draws raylib textures; the engine's readable Texture2D is named in full where it is needed
global using Texture2D = Raylib_cs.Texture2D;
