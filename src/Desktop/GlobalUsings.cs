// The engine has a renderer component too; in the host, a bare Renderer is the one that draws.
global using Renderer = Morphdrive.Desktop.Rendering.Renderer;
