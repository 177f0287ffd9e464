/*
 * Supplies the name parts for generated players. SeedGenerator.NewPlayer looks a group up by the
 * country's NameGroup, then picks a first name and a surname from it independently, so a group
 * offers as many pairs as the product of its two lists. Picks go by index from a fixed seed, so
 * adding, removing or moving a single name changes who is generated, and an added or avoided clash
 * also shifts the later draws. Names go into a semicolon-separated file without escaping.
 */
namespace Palvane.ContentTool;

/// <summary>First names and surnames by language group; players draw a pair from their country's group.</summary>
public static class Names
{
    /// <summary>
    /// Both arrays must have at least one entry, because Rng.Pick indexes into them with no check
    /// for an empty list. A name listed twice in one array would be picked about twice as often.
    /// The two arrays need not be equally long, as nothing pairs them by position.
    /// </summary>
    public sealed record Pool(string[] First, string[] Last);

    /// <summary>
    /// Splits on single spaces, so a name cannot contain one: "De Luca" would become two surnames,
    /// and a doubled space would add an empty name. Hyphens pass through, which keeps Min-jun
    /// whole. The split runs once per group, when the class is first used, and the arrays are then
    /// shared by all players of that group.
    /// </summary>
    private static Pool P(string first, string last) => new(first.Split(' '), last.Split(' '));

    /// <summary>
    /// A country whose group has no entry here makes NewPlayer throw. The keys are also matched as
    /// text in SeedGenerator.Looks, where a key it does not list gets skin 0, so a new group may
    /// need a case there too. Size matters because full names are kept unique across all groups:
    /// "pl" has 22 first names and 26 surnames, so 572 pairs, while "kr" has 12 and 16, so 192.
    /// When a pair is taken, NewPlayer draws again, up to 50 pairs in total, and then accepts the
    /// duplicate. A small group used by many players comes closer to that limit.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Pool> Groups = new Dictionary<string, Pool>
    {
        ["pl"] = P("Jakub Kacper Szymon Filip Antoni Wiktor Bartosz Mateusz Damian Kamil Tomasz Marcin Grzegorz Dawid Norbert Oskar Konrad Radosław Przemysław Łukasz Igor Hubert",
                   "Wierzbicki Sadowski Zalewski Kołodziej Pawlak Jabłoński Górecki Czarnecki Wróblewski Nowicki Dudek Sikorski Baran Kubiak Rutkowski Michalak Szulc Leśniak Tomczyk Kaczmarczyk Ostrowski Mazurek Wilczyński Kowalczyk Bielecki Chmielewski"),
        ["it"] = P("Lorenzo Matteo Davide Simone Alessio Riccardo Tommaso Federico Nicolò Gabriele Pietro Daniele Jacopo Edoardo Filippo Michele Stefano Emanuele",
                   "Benvenuti Ferraresi Lombardo Moretti Caruso Gallo Fontana Rinaldi Marchetti Barbieri Conti Mancini Testa Serra Pellegrini Vitale Donati Sartori Fabbri Morelli Greco Bellini Cattaneo Orlandini"),
        ["br"] = P("João Gabriel Lucas Thiago Rafael Mateus Gustavo Felipe Bruno Rodrigo Diego Leandro Caio Vinícius Henrique Otávio Renan Murilo Wagner",
                   "Albuquerque Cardoso Barbosa Moreira Nogueira Teixeira Carvalho Ribeiro Araújo Gonçalves Pinheiro Mendes Rocha Correia Azevedo Monteiro Freitas Cavalcanti Tavares Brandão Sampaio Vasconcelos"),
        ["es"] = P("Santiago Mateo Sebastián Nicolás Alejandro Diego Joaquín Tomás Martín Emiliano Facundo Agustín Rodrigo Iván Yoandy Osniel Leonel Ramiro Julián",
                   "Fernández Gutiérrez Domínguez Herrera Medina Castillo Ríos Aguirre Molina Navarro Vega Romero Sosa Ortega Delgado Peralta Cabrera Figueroa Acosta Benítez Paredes Quintero"),
        ["en"] = P("Tyler Connor Mason Logan Austin Caleb Garrett Brandon Dylan Hunter Owen Nolan Spencer Trevor Wyatt Declan Callum Riley Travis Bennett",
                   "Whitfield Hartley Cooper Brennan Holloway Prescott Langford Sullivan Whitaker Ashford Caldwell Donovan Fletcher Harmon Kendrick Mercer Pruitt Radford Sterling Thornton Underwood Weston"),
        ["fr"] = P("Théo Hugo Maxime Antoine Clément Baptiste Quentin Romain Julien Mathis Enzo Bastien Florian Valentin Yanis Kévin Loïc Adrien",
                   "Lefebvre Marchand Girard Bonnet Dupuis Lambert Fontaine Rousseau Chevalier Garnier Perrin Mercier Blanchard Guérin Boyer Lemaire Faure Carpentier Vasseur Renaud Charpentier Leclerc"),
        ["de"] = P("Lukas Jonas Leon Finn Felix Maximilian Niklas Tobias Moritz Julian Florian Sebastian Jannik Lennart Malte Fabian Tim Matthias",
                   "Becker Hoffmann Schröder Neumann Zimmermann Krüger Hartmann Lange Werner Krause Brandt Vogel Schuster Haas Kühn Lorenz Berger Winkler Frank Seidel Engel Pohl"),
        ["nl"] = P("Daan Sem Bram Thijs Jesse Lars Ruben Stijn Niels Wout Maarten Pieter Joris Koen Sander Jelle Tibo Arne",
                   "Jansen Vermeulen Bakker Visser Smit Mulder Bos Vos Peeters Maes Claes Willems Wouters Goossens Hendriks Dekker Brouwer Kuipers Verbeek Janssens Dijkman Verhoeven"),
        ["sr"] = P("Nikola Marko Stefan Luka Filip Aleksandar Uroš Dušan Miloš Nemanja Vuk Lazar Matej Žiga Jure Tadej Rok Ivan Petar",
                   "Jovanović Petrović Nikolić Marković Đorđević Stojanović Ilić Pavlović Kovačević Milošević Todorović Vuković Horvat Novak Kranjc Zupan Potočnik Babić Kos Perić Radić Tomić"),
        ["ru"] = P("Dmitri Alexei Sergei Nikolai Pavel Maxim Artem Denis Kirill Roman Yegor Ilya Georgi Stanislav Todor Boris Anton Viktor",
                   "Volkov Sokolov Lebedev Kozlov Novikov Morozov Orlov Belov Zaitsev Gusev Filatov Kiselev Petkov Dimitrov Georgiev Stoyanov Kolev Markov Yakovlev Tarasov Borisov Nikitin"),
        ["ua"] = P("Oleksandr Andriy Bohdan Taras Yaroslav Dmytro Mykola Vasyl Ostap Roman Yuriy Petro Ihor Vitaliy Serhiy Maksym",
                   "Kovalenko Bondarenko Tkachenko Shevchuk Kravchenko Oliynyk Lysenko Marchenko Savchenko Moroz Rudenko Tymoshuk Hrytsenko Levchenko Polishchuk Boyko Melnyk Pavlenko"),
        ["cz"] = P("Jakub Ondřej Tomáš Matěj Vojtěch Lukáš Adam Filip Martin Jiří Marek Radek Šimon Patrik Dominik Michal",
                   "Dvořák Černý Procházka Kučera Veselý Horák Němec Pokorný Marek Pospíšil Hájek Král Jelínek Růžička Beneš Fiala Sedláček Doležal Zeman Kolář"),
        ["jp"] = P("Haruto Yuto Sota Riku Kaito Ren Takumi Daiki Shota Kenta Yusuke Ryo Naoki Kazuki Hiroto Sho Tatsuya Masaki",
                   "Takahashi Watanabe Yamamoto Nakamura Kobayashi Yoshida Yamaguchi Matsumoto Inoue Kimura Hayashi Shimizu Yamazaki Mori Ikeda Hashimoto Ishikawa Ogawa Fujita Okada"),
        ["cn"] = P("Wei Hao Jun Lei Peng Yang Tao Bin Chao Jie Kai Long Ming Qiang Rui Xin Yu Zhen",
                   "Wang Li Zhang Liu Chen Zhao Huang Zhou Wu Xu Sun Hu Zhu Gao Lin He Guo Ma Luo Liang"),
        ["kr"] = P("Min-jun Seo-jun Do-yun Ji-ho Ha-joon Eun-woo Jun-seo Hyun-woo Ji-hoon Sung-min Tae-yang Woo-jin",
                   "Kim Lee Park Choi Jung Kang Cho Yoon Jang Lim Han Oh Seo Shin Kwon Hwang"),
        ["fa"] = P("Amir Reza Mohammad Ali Hossein Mehdi Saeed Milad Arash Behnam Farhad Kian Navid Pouya Sina Omid Babak Ehsan",
                   "Ahmadi Hosseini Karimi Rahimi Moradi Rezaei Jafari Mohammadi Sadeghi Heidari Ghasemi Kazemi Abbasi Najafi Salehi Shirazi Tehrani Mousavi Akbari Farahani"),
        ["ar"] = P("Omar Youssef Karim Ahmed Mahmoud Khaled Tarek Hassan Mostafa Amr Hamza Ibrahim Nabil Sami Walid Adel Rami Ziad",
                   "Mansour Haddad Saleh Nasser Farouk Hamdi Ashour Shaker Ibrahim Othman Zaki Khalil Bakr Selim Nour Fathi Amin Rashed Sabry Hegazy"),
        ["tr"] = P("Emre Burak Mert Can Kerem Ozan Baran Efe Arda Yiğit Serkan Onur Tolga Kaan Berk Umut Hakan Cem",
                   "Yılmaz Kaya Demir Şahin Çelik Yıldız Aydın Özdemir Arslan Doğan Kılıç Aslan Çetin Kara Koç Kurt Özkan Şimşek Polat Erdem"),
        ["gr"] = P("Giorgos Dimitris Nikos Kostas Giannis Christos Panagiotis Vasilis Thanasis Stavros Alexandros Michalis Spyros Manolis",
                   "Papadopoulos Nikolaidis Georgiou Konstantinou Dimitriou Karagiannis Vlachos Papadakis Oikonomou Makris Antoniou Christodoulou Pappas Stavrou Lazaridis Mavros"),
        ["fi"] = P("Eetu Aleksi Joonas Veeti Lauri Onni Elias Otto Niko Juho Miro Sami Ville Antti Tuomas Jere",
                   "Korhonen Virtanen Mäkinen Nieminen Mäkelä Hämäläinen Laine Heikkinen Koskinen Järvinen Lehtonen Saarinen Salminen Heinonen Niemi Kinnunen Salo Turunen"),
        ["cm"] = P("Jean Serge Paul Thierry Olivier Patrice Christian Hervé Cédric Landry Franck Joël Armel Boris Rodrigue Steve",
                   "Mbarga Nkoulou Essomba Fotso Tchoumi Ndongo Abega Kamdem Ngono Owona Biyong Etame Tchana Ekambi Manga Djoumessi Nyemb Atangana"),
    };
}
