// The UV-layout mask holds a layer per texel, layer L stored as about L × 0.1
// (0 outside the layout, 1 on it, 2.. on the rings around it).
float MaskLayer(float v) { return floor(v * 10.0 + 0.5); }
float LayerValue(float layer) { return layer * 0.1001; }
