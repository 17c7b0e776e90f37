{
 "name": "SundryCoins",
 "layer": 1,
 "components": [
  {
   "type": "Sundry",
   "value": 10
  },
  {
   "type": "BoxCollider",
   "center": [
    0,
    0.06,
    0
   ],
   "size": [
    0.2,
    0.12,
    0.2
   ]
  }
 ],
 "children": [
  {
   "name": "Coin1",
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
  },
  {
   "name": "Coin2",
   "template": "Models/GoldCoin.glb",
   "position": [
    0.02,
    0.035,
    -0.06
   ],
   "rotation": [
    90,
    40,
    0
   ],
   "scale": [
    0.7,
    0.7,
    0.7
   ]
  },
  {
   "name": "Coin3",
   "template": "Models/GoldCoin.glb",
   "position": [
    -0.01,
    0.063,
    -0.065
   ],
   "rotation": [
    90,
    80,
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
