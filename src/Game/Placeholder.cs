namespace WaterJet; internal static class Placeholder {}
