namespace Platform; public static class PlatformInfo { }
