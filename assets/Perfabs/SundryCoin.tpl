{
 "name": "SundryCoin",
 "layer": 1,
 "components": [
  {
   "type": "Sundry",
   "value": 2
  },
  {
   "type": "BoxCollider",
   "center": [
    0,
    0.03,
    0
   ],
   "size": [
    0.16,
    0.06,
    0.16
   ]
  }
 ],
 "children": [
  {
   "name": "Coin",
   "template": "Models/GoldCoin.glb",
   "position": [
    0,
    0.007,
    -0.063
   ],
   "rotation": [
    90,
    0,
    0
   ],
   "scale": [
    0.7,
    0.7,
    0.7
   ]
  }
 ]
}
