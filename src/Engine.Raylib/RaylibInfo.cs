namespace Engine.RaylibHost; public static class RaylibInfo { public static string V => Raylib_cs.Raylib.RAYLIB_VERSION; }
