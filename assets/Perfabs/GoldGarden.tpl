{
 "name": "GoldGarden",
 "components": [
  {
   "type": "ItemGenerator",
   "perfabs": [
    {
     "asset": "Perfabs/SundryCoin"
    },
    {
     "asset": "Perfabs/SundryFruit"
    },
    {
     "asset": "Perfabs/SundryCoins"
    }
   ]
  }
 ],
 "children": [
  {
   "name": "Lawn",
   "position": [
    -0.5,
    -0.23,
    -0.5
   ],
   "components": [
    {
     "type": "BoxCollider",
     "center": [
      0,
      0,
      0
     ],
     "size": [
      9,
      0.1,
      9
     ]
    }
   ]
  },
  {
   "name": "GoldFlowerA",
   "template": "Perfabs/GoldFlower",
   "position": [
    -2.75,
    -0.18,
    0.9
   ],
   "rotation": [
    0,
    15,
    0
   ]
  },
  {
   "name": "GoldFlowerB",
   "template": "Perfabs/GoldFlower",
   "position": [
    -2.65,
    -0.18,
    0.35
   ],
   "rotation": [
    0,
    -10,
    0
   ]
  },
  {
   "name": "GoldFlowerC",
   "template": "Perfabs/GoldFlower",
   "position": [
    -2.5,
    -0.18,
    1.4
   ],
   "rotation": [
    0,
    30,
    0
   ]
  },
  {
   "name": "GoldFlowerD",
   "template": "Perfabs/GoldFlower",
   "position": [
    0.6,
    -0.18,
    -2.65
   ],
   "rotation": [
    0,
    -25,
    0
   ]
  },
  {
   "name": "GoldFlowerE",
   "template": "Perfabs/GoldFlower",
   "position": [
    1.3,
    -0.18,
    -2.55
   ],
   "rotation": [
    0,
    5,
    0
   ]
  }
 ]
}
